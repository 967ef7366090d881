/*
 * Turns the active widgets of a scene into recorded shapes and glyphs, with the theme values and
 * the disabled tint they are coloured by. Prepare fills the shared Pass with the frame's pointer,
 * focus and time, advances the hover and press levels, then walks the canvases recursively and
 * records into the painter before the layer is updated from it. Composite comes after Prepare and
 * lays down what the layer holds. Rectangles are Vector4 values of left, bottom, width and height
 * with y pointing up; inside a widget they are pixels local to its UIFrame, while clips and the
 * open list use screen pixels.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RotaDosRios.Platform;

/// <summary>The default look of the widgets that draw themselves. Sizes in canvas units.</summary>
static class UITheme
{
    public static readonly Color ButtonFill = new(0.17f, 0.21f, 0.28f, 0.96f);
    public static readonly Color Edge = new(1f, 1f, 1f, 0.14f);
    public static readonly Color EdgeHover = new(1f, 1f, 1f, 0.32f);
    /// <summary>Focus and choice marks: a warm amber that reads over strong theme colours and the 3D view alike.</summary>
    public static readonly Color Accent = new(0.98f, 0.76f, 0.24f, 1f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.38f);
    public static readonly Color Outline = new(0f, 0f, 0f, 0.9f);
    /// <summary>
    /// Canvas units: the drawing code multiplies these sizes by the frame's scale, so 10 becomes 20
    /// pixels at scale 2.
    /// </summary>
    public const float Radius = 10f;
    public const float FieldRadius = 8f;
    public const float Padding = 12f;
    public const float ShadowBlur = 8f, ShadowDrop = 3f;
    /// <summary>
    /// PressDarken and HeldDarken are fractions taken off the colour, so 0.3 leaves 70 percent of
    /// it; HoverBrighten is handed to the painter as it stands.
    /// </summary>
    public const float HoverBrighten = 0.12f, PressDarken = 0.3f, HeldDarken = 0.15f;
    /// <summary>
    /// The alpha is a factor on the widget's own opacity; the grey is how far a colour moves
    /// towards its luminance, where 1 would remove all hue.
    /// </summary>
    public const float DisabledAlpha = 0.5f, DisabledGrey = 0.7f;
    /// <summary>Seconds a hover or press look takes to fade.</summary>
    public const float FadeSeconds = 0.08f;
    public const float PanelShadeTop = 0.07f, PanelShadeBottom = 0.10f;
}

/// <summary>Greying and fading passed down a subtree (a widget that is not interactable greys all it holds).</summary>
readonly record struct GroupTint(float Alpha, float Grey)
{
    /// <summary>
    /// The starting tint for a canvas. A default GroupTint is no substitute: its alpha is 0, which
    /// would make everything under it invisible.
    /// </summary>
    public static readonly GroupTint None = new(1f, 0f);
    public bool IsDisabled => Grey > 0f;
    /// <summary>
    /// Applied once however deep disabled widgets are nested: the first takes alpha from 1 to 0.5,
    /// and a second one inside it returns the same tint instead of going on to 0.25.
    /// </summary>
    public GroupTint Disabled => IsDisabled ? this : new GroupTint(Alpha * UITheme.DisabledAlpha, UITheme.DisabledGrey);

    public Color Apply(Color c)
    {
        if (Grey > 0f)
        {
            // Weighted brightness of the colour, which the next step mixes in. Pure red at Grey
            // 0.7 has l = 0.299 and becomes about (0.51, 0.21, 0.21).
            float l = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            c = new Color(c.R + (l - c.R) * Grey, c.G + (l - c.G) * Grey, c.B + (l - c.B) * Grey, c.A);
        }
        return c with { A = c.A * Alpha };
    }
}

/// <summary>
/// Draws every canvas of the scene over the 3D view: canvases by sort order, each depth first with later siblings
/// on top, then an open drop-down list above everything. The drawing is recorded and kept as a layer that redraws
/// only what changed (<see cref="Prepare"/>, before the frame's drawing starts), then laid over the 3D view
/// (<see cref="Composite"/>). It owns the painter, the layer and the mouse cursor it sets.
/// </summary>
sealed class UIDrawing : IDisposable
{
    /// <summary>
    /// Inputs of one walk over the scene, held in a single reused instance so that the drawing
    /// methods need not pass them along. DrawAll must refill it before anything is drawn, since the
    /// values stay from the previous frame until then.
    /// </summary>
    sealed class Pass
    {
        public Scene Scene = null!;
        public float ScreenHeight;
        public Vector2 Pointer;
        public SceneObject? Hovered, Pressed;
        /// <summary>
        /// The nearest active widget at or above Hovered, which itself may be just a label or an
        /// icon inside that widget.
        /// </summary>
        public Selectable? HoveredWidget;
        /// <summary>The widget that shows the focus ring, or null.</summary>
        public Selectable? Focused;
        public double Time;
        public float Dt;
        /// <summary>
        /// Maps a graphic to the widget whose hover, press and disabled look it shows. Rebuilt by
        /// PrepareWidgets and read by StateOf.
        /// </summary>
        public readonly Dictionary<Graphic, Selectable> Targets = new();
    }

    readonly FontSet _fonts;
    readonly UIPainter _painter = new();
    readonly UILayer _layer = new();
    readonly Pass _pass = new();
    /// <summary>
    /// The cursor set last, compared in UpdateCursor so that the window is asked for a change only
    /// when the wanted shape differs.
    /// </summary>
    MouseCursor _cursor = MouseCursor.Default;
    // What went wrong already, so a bad widget is reported once rather than every frame, to each engine drawn.
    readonly HashSet<string> _reported = new();
    /// <summary>
    /// The engine the keys in _reported belong to; when another engine is drawn the set is emptied,
    /// so the same error is logged there too.
    /// </summary>
    Engine? _reportedTo;

    public UIDrawing(FontSet fonts) => _fonts = fonts;

    /// <summary>The fonts the UI measures and draws with.</summary>
    internal FontSet Fonts => _fonts;

    /// <summary>The layer the UI is kept in.</summary>
    internal UILayer Layer => _layer;

    /// <summary>Prepares and lays the UI over the current frame in one go.</summary>
    public void Draw(Scene? scene)
    {
        // The order matters: Composite only lays down the layer, and it is Prepare that brings the
        // layer up to date.
        Prepare(scene);
        Composite();
    }

    /// <summary>Lays the UI prepared last over what is drawn so far.</summary>
    public void Composite() => _layer.Composite();

    /// <summary>Walks the scene's canvases and brings the UI layer up to date; call it before the frame's drawing starts.</summary>
    public void Prepare(Scene? scene)
    {
        // Without a scene or its engine nothing is recorded and the layer is not updated, so it
        // keeps what the last Update gave it.
        if (scene?.Engine is not { } engine) return;
        Record(scene, engine);
        // Runs after Record has closed the recording. When errors are not caught, the exception
        // leaves through Record and this update is skipped.
        _layer.Update(_painter, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    void Record(Scene scene, Engine engine)
    {
        // Begin is paired with the End in the finally block, so the recording is closed even when
        // a widget throws halfway through the walk.
        _painter.Begin(engine.Screen.Height, engine.Log);
        try
        {
            DrawAll(scene);
        }
        catch (Exception e) when (engine.CatchComponentErrors)
        {
            // A bad widget must not take the frame down: report it once and keep drawing the rest next frame.
            if (_reportedTo != engine) { _reported.Clear(); _reportedTo = engine; }
            // The key is exception type plus message, and Add returns false for one already seen.
            // The limit of 50 stops an error whose text changes every frame from filling the set
            // and the log.
            if (_reported.Count < 50 && _reported.Add(e.GetType().Name + e.Message)) engine.Log.Error("UI drawing failed: " + e);
        }
        finally
        {
            _painter.End();
        }
    }

    /// <summary>
    /// Fills the pass, updates widget states, then draws the canvases and finally the open list.
    /// The list is drawn outside the canvas walk, after the masks have been popped, so a RectMask
    /// above the drop-down does not cut it.
    /// </summary>
    void DrawAll(Scene scene)
    {
        var p = _pass;
        var engine = scene.Engine;
        p.Scene = scene;
        p.ScreenHeight = engine.Screen.Height;
        p.Pointer = engine.Input.PointerPosition;
        p.Hovered = UISystem.Hovered(scene);
        p.Pressed = UISystem.Pressed(scene);
        // Unscaled time drives the caret blink and the fades, so they do not follow the game's
        // time scale.
        p.Time = engine.Time.UnscaledTime;
        p.Dt = engine.Time.UnscaledDeltaTime;
        p.Focused = UIFocus.IsVisible(scene) ? UIFocus.Current(scene) : null;
        // Needs the hovered and pressed objects and Dt set above, and must come before the walk,
        // which reads Targets and the levels it writes.
        PrepareWidgets(p);
        foreach (var canvas in UITree.Canvases(scene)) DrawObject(canvas.GameObject, GroupTint.None);
        var open = UISystem.OpenDropdown(scene);
        if (open != null) DrawOpenList(open);
        UpdateCursor(open);
    }

    void PrepareWidgets(Pass p)
    {
        p.Targets.Clear();
        p.HoveredWidget = null;
        // Climbs from the object under the pointer to the first active widget, so hovering a
        // button's label counts as hovering the button. A widget that is not interactable still
        // ends the climb; it just gets no hover look below.
        for (var t = p.Hovered?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) { p.HoveredWidget = s; break; }
        // The share of a full fade covered by this frame: at 60 frames a second 0.0167 / 0.08 is
        // about 0.21, so a fade takes five frames.
        float step = p.Dt / UITheme.FadeSeconds;
        foreach (var s in p.Scene.All<Selectable>())
        {
            // Levels drop to 0 at once while a widget is inactive, so it does not come back still
            // lit from its last use.
            if (!s.IsActiveAndEnabled) { s.HoverLevel = s.PressLevel = 0f; continue; }
            bool hover = s == p.HoveredWidget && s.Interactable;
            // A pressed button loses its press look when the pointer leaves it; a slider keeps it,
            // because a drag may wander off the widget.
            bool press = s.Interactable && p.Pressed == s.GameObject && (hover || s is Slider);
            s.HoverLevel = Toward(s.HoverLevel, hover ? 1f : 0f, step);
            // A press shows at once; only its release fades.
            s.PressLevel = press ? 1f : Toward(s.PressLevel, 0f, step);
            // Falls back to the widget's own Image. A graphic named by two widgets shows the state
            // of the one visited last, since the later entry replaces the earlier.
            Graphic? target = s.TargetGraphic ?? s.GetComponent<Image>();
            if (target != null) p.Targets[target] = s;
        }
    }

    /// <summary>
    /// Moves v towards the target by at most step without passing it: from 0.9 towards 1 with step
    /// 0.21 gives 1, not 1.11.
    /// </summary>
    static float Toward(float v, float target, float step) => v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    /// <summary>
    /// Draws one object and its subtree in back to front order: graphics, the widget's own look,
    /// children, then the focus ring. An inactive object or one about to be destroyed ends the
    /// branch, children included. The tint is passed by value, so greying a subtree leaves its
    /// siblings alone.
    /// </summary>
    void DrawObject(SceneObject o, GroupTint tint)
    {
        if (!o.ActiveSelf || o.IsPendingDestroy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { Enabled: true, Interactable: false }) { tint = tint.Disabled; break; }
        // An object without a RectTransform draws nothing itself, but its children are still
        // visited.
        var rt = o.Transform as RectTransform;
        // Set before the object records its shapes. The children overwrite it during the
        // recursion, which is why FocusRing sets an owner again.
        _painter.Owner = o;
        bool clip = false;
        if (rt != null)
        {
            // Two loops over the components rather than one: widgets are drawn after the graphics,
            // so a caption or caret lies over its background whatever the order of the components.
            var f = UIFrame.Of(rt, _pass.ScreenHeight);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true, IsDestroyed: false } g) DrawGraphic(g, rt, f, tint);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Enabled: true, IsDestroyed: false } s) DrawWidget(s, rt, f, tint);
            if (o.GetComponent<RectMask>() is { Enabled: true })
            {
                // Pushed after the object's own graphics and popped before its focus ring, so the
                // mask cuts the children only. The flag makes sure that a pop happens just when
                // there was a push.
                _painter.PushClip(rt.ScreenBounds);
                clip = true;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i].GameObject, tint);
        if (clip) _painter.PopClip();
        if (rt != null && _pass.Focused is { } focused && focused.GameObject == o) FocusRing(focused, rt);
    }

    /// <summary>
    /// The focus: an amber ring just outside the widget, round for a round widget, drawn over its children so that
    /// a label or an icon never hides it.
    /// </summary>
    void FocusRing(Selectable s, RectTransform rt)
    {
        _painter.Owner = s;
        var f = UIFrame.Of(rt, _pass.ScreenHeight);
        float scale = f.Scale;
        var r = PixelRect(rt, f);
        // Widens the rectangle by 4 units on all sides: at scale 2 a 100 by 40 pixel widget gets a
        // 116 by 56 ring.
        float grow = 4f * scale;
        r = new Vector4(r.X - grow, r.Y - grow, r.Z + grow * 2f, r.W + grow * 2f);
        var img = s.TargetGraphic as Image ?? s.GetComponent<Image>();
        bool ellipse = img?.Shape == ImageShape.Ellipse;
        // The corner radius grows by the same amount as the rectangle, so the ring's corners stay
        // concentric with the widget's. Without an Image the radius follows the theme default for
        // a button or a field.
        float radius = ((img?.CornerRadius ?? (s is Button ? UITheme.Radius : UITheme.FieldRadius)) * scale) + grow;
        // A dark edge outside the amber one keeps the ring plain over a bright view and over the team's colours.
        _painter.Shape(f, new Vector4(r.X - 1.5f * scale, r.Y - 1.5f * scale, r.Z + 3f * scale, r.W + 3f * scale), new ShapeStyle
        {
            Fill = R(Color.Clear), Ellipse = ellipse, Radius = radius + 1.5f * scale, BorderWidth = MathF.Max(1f, 1.5f * scale),
            Border = R(UITheme.Outline with { A = 0.55f }),
        });
        _painter.Shape(f, r, new ShapeStyle
        {
            Fill = R(Color.Clear), Ellipse = ellipse, Radius = radius, BorderWidth = MathF.Max(2f, 3f * scale), Border = R(UITheme.Accent),
        });
    }

    // ------------------------------------------------------------------ graphics

    static RColor R(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Scales the colour channels only; opacity stays, so a pressed widget does not turn
    /// see-through.
    /// </summary>
    static Color Darken(Color c, float k) => new(c.R * (1f - k), c.G * (1f - k), c.B * (1f - k), c.A);

    /// <summary>The hover and press look of a graphic that shows a widget's state.</summary>
    void StateOf(Graphic g, ref GroupTint tint, out float brighten, out float darken)
    {
        brighten = darken = 0f;
        // A target graphic need not sit below its widget, so the inherited tint may lack the
        // widget's disabled state and it is added here; Disabled has no second effect if it was
        // inherited. Hover gives way to press: at hover 1 and press 1 the brightening is 0 and the
        // darkening 0.3.
        if (_pass.Targets.TryGetValue(g, out var s))
        {
            if (!s.Interactable) tint = tint.Disabled;
            brighten = UITheme.HoverBrighten * s.HoverLevel * (1f - s.PressLevel);
            darken = UITheme.PressDarken * s.PressLevel;
        }
        else if (g is Image && g.GameObject == _pass.Pressed && g.GetComponent<Selectable>() == null)
            darken = UITheme.HeldDarken;   // press-and-hold controls show that they are held
    }

    void DrawGraphic(Graphic g, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        // Changes only this call's copy of the tint. Text takes the tint but neither the
        // brightening nor the darkening, which go to images alone.
        StateOf(g, ref tint, out float brighten, out float darken);
        if (g is Image img) DrawImage(img, rt, f, tint, brighten, darken);
        else if (g is Text t) DrawText(t, rt, f, tint);
    }

    static Vector4 PixelRect(RectTransform rt, in UIFrame f)
    {
        var r = f.ToPixels(rt.LocalRect);
        // A negative size is turned into the same area with a positive one: X 10 and width -4
        // become X 6 and width 4. The callers rely on this when they take half a side as a radius.
        if (r.Z < 0) r = r with { X = r.X + r.Z, Z = -r.Z };
        if (r.W < 0) r = r with { Y = r.Y + r.W, W = -r.W };
        return r;
    }

    void DrawImage(Image img, RectTransform rt, in UIFrame f, GroupTint tint, float brighten, float darken)
    {
        var r = PixelRect(rt, f);
        var color = Darken(tint.Apply(img.Color), darken);
        Texture2D? tex = null;
        if (img.Texture != null)
        {
            tex = _painter.Upload(img.Texture);
            // Done before the shadow and the shape, so both follow the fitted picture and not the
            // full rectangle.
            if (img.PreserveAspect) r = Fit(r, img.Texture.Width / (float)img.Texture.Height);
        }
        float scale = f.Scale;
        float radius = img.CornerRadius * scale;
        bool ellipse = img.Shape == ImageShape.Ellipse;
        // Y points up, so subtracting the drop moves the shadow down. Its opacity follows the
        // image's, and Hollow is asked for only when the image is untextured and at least 99
        // percent opaque, so that nothing behind it would show through.
        if (img.DropShadow && color.A > 0f)
            _painter.Shape(f, r with { Y = r.Y - UITheme.ShadowDrop * scale }, new ShapeStyle
            {
                Fill = R(UITheme.Shadow with { A = UITheme.Shadow.A * color.A }), Ellipse = ellipse, Radius = radius,
                Blur = UITheme.ShadowBlur * scale, Hollow = tex == null && color.A >= 0.99f,
            });
        // Shading is for plain rounded panels; a textured image or one with square corners keeps
        // its colours flat.
        bool panel = tex == null && radius > 0f;
        _painter.Shape(f, r, new ShapeStyle
        {
            Fill = R(color), Ellipse = ellipse, Radius = radius,
            BorderWidth = img.BorderWidth > 0f ? MathF.Max(1f, img.BorderWidth * scale) : 0f, Border = R(tint.Apply(img.BorderColor)),
            Texture = tex, TextureVersion = img.Texture?.Version ?? 0, UV = new Vector4(0, 0, 1, 1),
            ShadeTop = panel ? UITheme.PanelShadeTop : 0f, ShadeBottom = panel ? UITheme.PanelShadeBottom : 0f,
            Brighten = brighten,
        });
    }

    /// <summary>The largest rectangle of the given proportions centred in r.</summary>
    static Vector4 Fit(Vector4 r, float aspect)
    {
        // The negated test also rejects NaN, which an empty 0 by 0 texture would give.
        if (!(aspect > 0f) || r.W <= 0f) return r;
        float w = r.Z, h = r.Z / aspect;
        // Starts from the full width and falls back to the full height: aspect 1 in 200 by 100
        // first gives 200 by 200, then 100 by 100 with 50 pixels free on the left and right.
        if (h > r.W) { h = r.W; w = r.W * aspect; }
        return new Vector4(r.X + (r.Z - w) * 0.5f, r.Y + (r.W - h) * 0.5f, w, h);
    }

    void DrawText(Text t, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        if (string.IsNullOrEmpty(t.Value)) return;
        var r = PixelRect(rt, f);
        float px = t.FontSize * f.ScaleY;
        // Text below one pixel is dropped; written this way round the test drops NaN sizes too.
        if (!(px >= 1f)) return;
        // Caps the glyph size however far a canvas is scaled up. GlyphCells applies the same cap
        // and must stay in step.
        px = MathF.Min(px, 512f);
        var block = LayoutFor(t, px, r);
        DrawBlock(f, block, t.Value, r, t.Alignment, t.Bold, tint.Apply(t.Color), t.Outline);
    }

    /// <summary>
    /// Pixel size of text, snapped to an atlas size (whole pixels up to 32, then steps of 2, 4 and 8) so the atlas
    /// draws texel for texel and text stays sharp at every size.
    /// </summary>
    static float SnapSize(float px, bool down)
    {
        if (px > 256f) return px;   // past the largest atlas: drawn scaled up
        float step = px <= 32f ? 1f : px <= 64f ? 2f : px <= 128f ? 4f : 8f;
        float q = px / step;
        // Rounding down is for shrunk text, where a larger size would no longer fit: 45.3 has step
        // 2, giving 46 when rounded and 44 when floored. The result is at least 1.
        return MathF.Max(1f, (down ? MathF.Floor(q) : MathF.Round(q)) * step);
    }

    TextBlock LayoutFor(Text t, float px, Vector4 r)
    {
        // Height matters only to shrinking text; storing 0 otherwise keeps the cached layout valid
        // while the box changes height.
        float height = t.ShrinkToFit ? r.W : 0f;
        var c = t.LayoutCache;
        // The string is compared by reference, which costs nothing for long texts; an equal but
        // new string merely causes another layout. Size holds the requested pixels, not the
        // snapped size, so the test needs no fitting. A new property that affects layout has to be
        // added both here and to the stored cache.
        if (c != null && ReferenceEquals(c.Value, t.Value) && c.Size == px && c.Width == r.Z && c.Height == height && c.Bold == t.Bold &&
            c.Wrap == t.Wrap && c.Shrink == t.ShrinkToFit)
            return c.Block;
        float size = t.ShrinkToFit ? SnapSize(TextLayout.FitSize(_fonts, t.Value, px, t.Bold, r.Z, r.W, t.Wrap), true) : SnapSize(px, false);
        // A width of 0 is passed for text that does not wrap.
        var block = TextLayout.Layout(_fonts, t.Value, size, t.Bold, t.Wrap ? r.Z : 0f);
        t.LayoutCache = new TextLayoutCache
        {
            Value = t.Value, Size = px, Width = r.Z, Height = height, Bold = t.Bold, Wrap = t.Wrap, Shrink = t.ShrinkToFit, Block = block,
        };
        return block;
    }

    /// <summary>Draws laid-out lines in a pixel-local rectangle with one of the nine alignments.</summary>
    void DrawBlock(in UIFrame f, TextBlock block, string text, Vector4 r, TextAnchor align, bool bold, Color color, bool outline)
    {
        // The lines of the block are index ranges into text, so text must be the very string the
        // block was laid out from.
        if (block.Lines.Count == 0 || color.A <= 0f) return;
        float px = block.Size;
        var atlas = _fonts.Atlas(bold, FontSet.BucketFor(px));
        // The scale from the atlas size to the wanted size. Within a thousandth of 1 the glyphs
        // map texel for texel, and only then is snapping asked for.
        float k = px / MathF.Max(1, atlas.Font.BaseSize);
        bool snap = MathF.Abs(k - 1f) < 1e-3f;
        float top = BlockTop(block, r, align);
        // The alignment value counts row by row: value 5 gives column 5 % 3 = 2, right, and row 5
        // / 3 = 1, middle.
        int col = (int)align % 3;
        if (outline)
        {
            // Seven percent of the text size in whole pixels, held between 1 and 3: size 20 gives
            // 1, size 30 gives 2 and size 60 gives 3.
            int w = (int)MathF.Min(3f, MathF.Max(1f, MathF.Round(px * 0.07f)));
            var oc = R(UITheme.Outline with { A = UITheme.Outline.A * color.A });
            Lines(f, block, text, r, col, top, atlas, atlas.Outline(w).Id, k, px, bold, oc, snap);
        }
        // Drawn after the outline so that the letters cover its inner part.
        Lines(f, block, text, r, col, top, atlas, atlas.Font.Texture.Id, k, px, bold, R(color), snap);
    }

    /// <summary>Pixel-local top of the first line for a vertical alignment.</summary>
    static float BlockTop(TextBlock block, Vector4 r, TextAnchor align) => ((int)align / 3) switch
    {
        0 => r.Y + r.W,
        1 => r.Y + (r.W + block.Height) * 0.5f,
        _ => r.Y + block.Height,
    };

    /// <summary>
    /// A line wider than the box spills over: 140 pixels centred in 100 start 20 to the left of the
    /// box, and a right-aligned one sticks out 40 on the left.
    /// </summary>
    static float LineLeft(TextLine line, Vector4 r, int col) => col switch
    {
        0 => r.X,
        1 => r.X + (r.Z - line.Width) * 0.5f,
        _ => r.X + r.Z - line.Width,
    };

    void Lines(in UIFrame f, TextBlock block, string text, Vector4 r, int col, float top, FontAtlas atlas, uint texture, float k, float px,
        bool bold, RColor color, bool snap)
    {
        var face = _fonts.Face(bold);
        for (int li = 0; li < block.Lines.Count; li++)
        {
            var line = block.Lines[li];
            float x = LineLeft(line, r, col);
            // Y points up, so each further line lies lower by one advance.
            float lineTop = top - li * block.LineAdvance;
            int end = line.Start + line.Length;
            _painter.BeginGlyphs(texture, color);
            for (int i = line.Start; i < end;)
            {
                // The glyph and the advance both use the mapped codepoint, so the pen moves by the
                // width of what is drawn. len is the number of chars read, 2 for a surrogate pair,
                // and has to be added to i for the loop to go on.
                int cp = FontSet.DrawnCodepoint(TextLayout.CodepointAt(text, i, out int len));
                // A space records no glyph but still moves the pen.
                if (cp != ' ') _painter.Glyph(f, atlas.Font, atlas.IndexOf(cp), x, lineTop, k, snap);
                x += face.Advance(cp) * px;
                i += len;
            }
            _painter.EndGlyphs();
        }
    }

    /// <summary>
    /// Where each visible character of a text widget was drawn: its codepoint, the atlas glyph it drew with (the
    /// '?' glyph when the atlas lacks it) and its cell (advance by line height) in screen pixels from the bottom-left.
    /// </summary>
    internal List<(int codepoint, bool fallback, Vector4 cell)> GlyphCells(Text t)
    {
        // Repeats the steps of DrawText and Lines without painting, so a change to placement there
        // must be made here as well. It takes the screen height from the text's own scene and not
        // from the pass, so it does not depend on a walk having run.
        var cells = new List<(int, bool, Vector4)>();
        var rt = t.RectTransform;
        if (rt == null || string.IsNullOrEmpty(t.Value)) return cells;
        var f = UIFrame.Of(rt, t.Scene.Engine.Screen.Height);
        var r = PixelRect(rt, f);
        float px = MathF.Min(t.FontSize * f.ScaleY, 512f);
        if (!(px >= 1f)) return cells;
        var block = LayoutFor(t, px, r);
        var atlas = _fonts.Atlas(t.Bold, FontSet.BucketFor(block.Size));
        var face = _fonts.Face(t.Bold);
        float top = BlockTop(block, r, t.Alignment);
        for (int li = 0; li < block.Lines.Count; li++)
        {
            var line = block.Lines[li];
            float x = LineLeft(line, r, (int)t.Alignment % 3);
            float lineTop = top - li * block.LineAdvance;
            for (int i = line.Start; i < line.Start + line.Length;)
            {
                int cp = TextLayout.CodepointAt(t.Value, i, out int len);
                float adv = face.Advance(FontSet.DrawnCodepoint(cp)) * block.Size;
                // The pen is at the line's top, so the cell's bottom is one text size lower. The
                // cell is then converted to its screen bounding box.
                if (cp != ' ')
                    cells.Add((cp, !atlas.Contains(cp) || !face.HasGlyph(cp), ScreenBounds(f, new Vector4(x, lineTop - block.Size, adv, block.Size))));
                x += adv;
                i += len;
            }
        }
        return cells;
    }

    // Widget captions, list options and field texts change rarely: their lines are kept between frames.
    readonly Dictionary<(string text, float px, float width, bool bold, bool shrink), TextBlock> _labels = new();

    /// <summary>One line of widget text at a pixel size, shrunk (to half) to a width when asked; cached.</summary>
    TextBlock LabelBlock(string text, float px, float width, bool bold, bool shrink)
    {
        // The width is part of the key only when it can change the result, so unshrunk text shares
        // one block across boxes of different widths.
        var key = (text, px, shrink ? width : 0f, bold, shrink);
        if (_labels.TryGetValue(key, out var block)) return block;
        // The whole cache is emptied once it holds more than 256 entries, which bounds it while
        // texts or widths keep changing; blocks still in use are laid out again on demand.
        if (_labels.Count > 256) _labels.Clear();
        // The height limit is left open, so only the width can make a label smaller.
        float size = shrink ? SnapSize(TextLayout.FitSize(_fonts, text, px, bold, width, float.MaxValue, false), true) : SnapSize(px, false);
        block = TextLayout.Layout(_fonts, text, size, bold, 0f);
        _labels[key] = block;
        return block;
    }

    /// <summary>One line of widget text in a pixel-local box, shrunk (to half) when it does not fit.</summary>
    float DrawLabel(in UIFrame f, string text, float px, Vector4 box, TextAnchor align, bool bold, Color color, bool shrink = true)
    {
        // Returns the laid-out width in pixels, or 0 when there is nothing to draw.
        if (string.IsNullOrEmpty(text) || !(px >= 1f)) return 0f;
        var block = LabelBlock(text, px, box.Z, bold, shrink);
        DrawBlock(f, block, text, box, align, bold, color, false);
        return block.Width;
    }

    // ------------------------------------------------------------------ widgets

    void DrawWidget(Selectable s, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        // Draws the look of widgets that have no graphics of their own. A button with an Image or
        // a target graphic is skipped, as DrawGraphic already shows its state, and so is a slider
        // built from child images. Drop-downs and input fields always come here for their text.
        switch (s)
        {
            case Button b when b.TargetGraphic == null && b.GetComponent<Image>() == null: DrawButton(b, rt, f, tint); break;
            case Slider sl when !HasChildImage(sl.GameObject): DrawSlider(sl, rt, f, tint); break;
            case Dropdown d: DrawDropdown(d, rt, f, tint); break;
            case InputField field: DrawInputField(field, rt, f, tint); break;
        }
    }

    static bool HasChildImage(SceneObject o)
    {
        foreach (var c in o.Transform.Children)
            if (c.GameObject.ActiveSelf && c.GameObject.GetComponentInChildren<Image>() != null) return true;
        return false;
    }

    /// <summary>A soft shadow under a shape whose fill has the given opacity.</summary>
    void Shadow(in UIFrame f, Vector4 r, float radius, float scale, float alpha, bool ellipse = false, float blur = UITheme.ShadowBlur)
    {
        // The drop is 70 percent of the theme's, about 2.1 units, and the shadow fades with the
        // shape above it.
        if (alpha <= 0f) return;
        _painter.Shape(f, r with { Y = r.Y - UITheme.ShadowDrop * scale * 0.7f }, new ShapeStyle
        {
            Fill = R(UITheme.Shadow with { A = UITheme.Shadow.A * MathF.Min(1f, alpha) }), Radius = radius, Ellipse = ellipse, Blur = blur * scale,
            Hollow = alpha >= 0.99f,
        });
    }

    void DrawButton(Button b, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        var r = PixelRect(rt, f);
        float scale = f.Scale;
        // Held to half the height so that the corners cannot overlap: at scale 2 a button 30
        // pixels high gets 15 instead of 20.
        float radius = MathF.Min(UITheme.Radius * scale, r.W * 0.5f);
        var fill = Darken(tint.Apply(UITheme.ButtonFill), UITheme.PressDarken * b.PressLevel);
        // A full press leaves 40 percent of the shadow, which makes the button look pushed in.
        Shadow(f, r, radius, scale, fill.A * (1f - 0.6f * b.PressLevel));
        _painter.Shape(f, r, new ShapeStyle
        {
            Fill = R(fill), Radius = radius, BorderWidth = MathF.Max(1f, 1.5f * scale * b.PressLevel),
            // Held: the edge lights up in the accent, so the press reads even on a dark button.
            Border = R(tint.Apply(Color.Lerp(Color.Lerp(UITheme.Edge, UITheme.EdgeHover, b.HoverLevel), UITheme.Accent, b.PressLevel))),
            ShadeTop = UITheme.PanelShadeTop, ShadeBottom = UITheme.PanelShadeBottom,
            Brighten = UITheme.HoverBrighten * b.HoverLevel * (1f - b.PressLevel),
        });
    }

    /// <summary>A capsule along an axis-aligned segment of pixel-local space.</summary>
    void Capsule(in UIFrame f, Vector2 a, Vector2 b, float thickness, Color color)
    {
        // The box is widened by half the thickness all round, so the round ends reach past a and
        // b. The box follows the axes, so a slanted segment needs Stroke instead.
        float h = thickness * 0.5f;
        var min = Vector2.Min(a, b) - new Vector2(h);
        var max = Vector2.Max(a, b) + new Vector2(h);
        _painter.Shape(f, new Vector4(min, max.X - min.X, max.Y - min.Y), new ShapeStyle { Fill = R(color), Radius = h });
    }

    /// <summary>A rounded stroke between two pixel-local points at any angle.</summary>
    void Stroke(in UIFrame f, Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        // Turns the frame about the midpoint by the segment's angle, after which the stroke is a
        // plain rectangle centred on the origin. Equal points give angle 0 and length 0, which
        // draws a dot as wide as the thickness.
        var g = f.TurnedAbout((a + b) * 0.5f, MathF.Atan2(d.Y, d.X));
        float h = thickness * 0.5f;
        _painter.Shape(g, new Vector4(-len * 0.5f - h, -h, len + thickness, thickness), new ShapeStyle { Fill = R(color), Radius = h });
    }

    void DrawSlider(Slider s, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        var lr = rt.LocalRect;
        // The track is in the widget's local units; its points are multiplied by k to reach
        // pixels.
        var track = s.Track(lr);
        var k = new Vector2(f.ScaleX, f.ScaleY);
        float scale = f.Scale;
        float t = MathUtil.Clamp01(s.NormalizedValue), origin = s.FillOrigin;
        if (!s.ShowHandle)
        {
            // A plain bar: the whole rectangle is the track, filled to the value.
            var r = PixelRect(rt, f);
            bool horizontal = s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            float radius = (horizontal ? r.W : r.Z) * 0.5f;
            _painter.Shape(f, r, new ShapeStyle { Fill = R(tint.Apply(s.TrackColor)), Radius = radius, BorderWidth = 1f, Border = R(tint.Apply(UITheme.Edge)) });
            // The fill runs between origin and value in either direction: origin 0.5 with value
            // 0.2 fills from 0.2 to 0.5. When they are equal there is nothing to fill.
            float a = MathF.Min(origin, t), b = MathF.Max(origin, t);
            if (b - a <= 0f) return;
            // The reversed directions measure from the far end: right to left, a fill from 0 to
            // 0.25 of a 200 pixel bar starts at 150 and is 50 wide.
            Vector4 fill = s.Direction switch
            {
                SliderDirection.LeftToRight => new Vector4(r.X + r.Z * a, r.Y, r.Z * (b - a), r.W),
                SliderDirection.RightToLeft => new Vector4(r.X + r.Z * (1f - b), r.Y, r.Z * (b - a), r.W),
                SliderDirection.BottomToTop => new Vector4(r.X, r.Y + r.W * a, r.Z, r.W * (b - a)),
                _ => new Vector4(r.X, r.Y + r.W * (1f - b), r.Z, r.W * (b - a)),
            };
            // The radius is limited by the fill's shorter side, so a small value gives a narrow
            // rounded piece whose corners do not overlap.
            _painter.Shape(f, fill, new ShapeStyle
            {
                Fill = R(tint.Apply(s.FillColor)), Radius = MathF.Min(radius, MathF.Min(fill.Z, fill.W) * 0.5f),
                ShadeTop = UITheme.PanelShadeTop, ShadeBottom = UITheme.PanelShadeBottom,
            });
            return;
        }
        // The track runs the whole length; value 0 and 1 sit half a handle in from the ends.
        var along = Vector2.Normalize(track.End - track.Start + new Vector2(1e-6f));
        // The direction has a tiny offset added before it is normalized, so a track of no length
        // does not yield NaN here.
        var ends0 = (track.Start - along * track.Handle * 0.5f) * k;
        var ends1 = (track.End + along * track.Handle * 0.5f) * k;
        float thick = MathF.Max(3f, track.Thickness * scale);
        Capsule(f, ends0, ends1, thick, tint.Apply(s.TrackColor));
        var at = track.At(t) * k;
        // A fill from zero starts at the drawn end of the track, half a handle before the position
        // of value 0; otherwise a stub of bare track would show there.
        var from = origin <= 0f ? ends0 : track.At(origin) * k;
        // A fill shorter than half a pixel is left out, as its round caps alone would still make a
        // visible dot.
        if (Vector2.DistanceSquared(from, at) > 0.25f) Capsule(f, from, at, thick, tint.Apply(s.FillColor));
        // The handle swells by 8 percent on hover and 6 more on press, so 20 pixels become 22.8
        // with both.
        float d = track.Handle * scale * (1f + 0.08f * s.HoverLevel + 0.06f * s.PressLevel);
        var hr = new Vector4(at.X - d * 0.5f, at.Y - d * 0.5f, d, d);
        var handle = Darken(tint.Apply(s.HandleColor), 0.12f * s.PressLevel);
        Shadow(f, hr, 0f, scale, handle.A * 0.9f, ellipse: true, blur: 5f);
        _painter.Shape(f, hr, new ShapeStyle
        {
            Fill = R(handle), Ellipse = true, BorderWidth = MathF.Max(1f, 1.5f * scale),
            Border = R(tint.Apply(Color.Lerp(new Color(0f, 0f, 0f, 0.18f), s.FillColor, 0.6f * s.HoverLevel + 0.4f * s.PressLevel))),
            Brighten = 0.1f * s.HoverLevel,
        });
    }

    void DrawDropdown(Dropdown d, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        var r = PixelRect(rt, f);
        float scale = f.Scale;
        float radius = MathF.Min(UITheme.FieldRadius * scale, r.W * 0.5f);
        // With an image of its own the background and its state were already drawn by DrawGraphic;
        // the caption and chevron below are drawn in both cases.
        if (d.TargetGraphic == null && d.GetComponent<Image>() == null)
        {
            var bg = Darken(tint.Apply(d.BackgroundColor), 0.5f * UITheme.PressDarken * d.PressLevel);
            Shadow(f, r, radius, scale, bg.A * 0.7f, blur: 6f);
            _painter.Shape(f, r, new ShapeStyle
            {
                Fill = R(bg), Radius = radius, BorderWidth = MathF.Max(1f, d.Expanded ? 1.5f * scale : 1f),
                Border = R(tint.Apply(d.Expanded ? UITheme.Accent : Color.Lerp(UITheme.Edge, UITheme.EdgeHover, d.HoverLevel))),
                ShadeTop = 0.04f, ShadeBottom = 0.06f, Brighten = 0.06f * d.HoverLevel,
            });
        }
        float pad = UITheme.Padding * scale;
        float px = d.FontSize * f.ScaleY;
        float arrow = MathF.Max(6f, px * 0.45f);
        var text = tint.Apply(d.TextColor);
        // The caption's box leaves out both paddings, the arrow and half a padding between them:
        // width 200 with padding 12 and arrow 9 leaves 161. The label shrinks to fit that width.
        DrawLabel(f, d.CaptionText, px, new Vector4(r.X + pad, r.Y, MathF.Max(0f, r.Z - pad * 2f - arrow - pad * 0.5f), r.W), TextAnchor.MiddleLeft, false, text);
        // A chevron: down when closed, up while the list is open.
        var c = new Vector2(r.X + r.Z - pad - arrow * 0.5f, r.Y + r.W * 0.5f);
        // Y points up and the tip lies at -h, so a positive h points the chevron down and the
        // negative one of an open list points it up.
        float h = arrow * 0.28f * (d.Expanded ? -1f : 1f);
        float th = MathF.Max(1.5f, px * 0.09f);
        var tip = c + new Vector2(0f, -h);
        Stroke(f, c + new Vector2(-arrow * 0.5f, h), tip, th, text);
        Stroke(f, tip, c + new Vector2(arrow * 0.5f, h), th, text);
    }

    void DrawOpenList(Dropdown d)
    {
        _painter.Owner = d;
        // The list is placed in screen pixels and not in the drop-down's frame, so sizes are
        // scaled by the canvas factor, or by 1 without a canvas.
        var f = UIFrame.Screen(_pass.ScreenHeight);
        var rt = (RectTransform)d.Transform;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        var list = UITree.DropdownListRect(d);
        float radius = UITheme.FieldRadius * scale;
        // At least 97 percent opaque even for a translucent drop-down, so that the widgets
        // underneath do not show through the options.
        var bg = d.BackgroundColor with { A = MathF.Max(d.BackgroundColor.A, 0.97f) };
        _painter.Shape(f, list with { Y = list.Y - 4f * scale }, new ShapeStyle { Fill = R(UITheme.Shadow with { A = 0.45f }), Radius = radius, Blur = 14f * scale });
        _painter.Shape(f, list, new ShapeStyle { Fill = R(bg), Radius = radius, BorderWidth = 1f, Border = R(UITheme.EdgeHover) });
        // Pushed after the shadow and background, since the shadow has to reach outside the list.
        _painter.PushClip(list);
        float px = d.FontSize * scale;
        float pad = UITheme.Padding * scale;
        float inset = 3f * scale;
        bool pointerIn = Inside(list, _pass.Pointer);
        for (int i = 0; i < d.Options.Count; i++)
        {
            var o = UITree.DropdownOptionRect(d, i);
            // Rows wholly outside the list are skipped; one that is partly in view is drawn and
            // cut by the clip.
            if (o.Y > list.Y + list.W || o.Y + o.W < list.Y) continue;
            bool chosen = i == d.Value;
            var cell = new Vector4(o.X + inset, o.Y + inset * 0.5f, o.Z - inset * 2f, o.W - inset);
            // One fill per row, in the order highlight, pointer, chosen. The pointer's fill is
            // held back while any option is highlighted, so two rows never look active together.
            if (i == d.Highlight)
                _painter.Shape(f, cell, new ShapeStyle
                {
                    Fill = R(new Color(1f, 1f, 1f, 0.16f)), Radius = radius * 0.75f, BorderWidth = MathF.Max(2f, 2f * scale), Border = R(UITheme.Accent),
                });
            else if (pointerIn && Inside(o, _pass.Pointer) && d.Highlight < 0)
                _painter.Shape(f, cell, new ShapeStyle { Fill = R(new Color(1f, 1f, 1f, 0.13f)), Radius = radius * 0.75f });
            else if (chosen)
                _painter.Shape(f, cell, new ShapeStyle { Fill = R(UITheme.Accent with { A = 0.14f }), Radius = radius * 0.75f });
            if (chosen)
            {
                float bar = MathF.Max(3f, 4f * scale);
                _painter.Shape(f, new Vector4(cell.X + inset, cell.Y + cell.W * 0.22f, bar, cell.W * 0.56f), new ShapeStyle { Fill = R(UITheme.Accent), Radius = bar * 0.5f });
            }
            // A chosen row gives up one text size on the right to make room for its check mark.
            var box = new Vector4(o.X + pad + 6f * scale, o.Y, MathF.Max(0f, o.Z - pad * 2f - 6f * scale - (chosen ? px : 0f)), o.W);
            DrawLabel(f, d.Options[i] ?? "", px, box, TextAnchor.MiddleLeft, chosen, chosen ? Color.Lerp(d.TextColor, UITheme.Accent, 0.35f) : d.TextColor);
            if (chosen) Check(f, new Vector2(o.X + o.Z - pad - px * 0.35f, o.Y + o.W * 0.5f), px * 0.55f, UITheme.Accent);
        }
        _painter.PopClip();
        float max = UITree.DropdownMaxScroll(d);
        if (max > 0f)
        {
            // A thin thumb shows where in a long list the view is.
            float content = list.W + max;
            // The thumb takes the share of the list that is in view: 200 pixels shown with 300 to
            // scroll give 200 * 200 / 500 = 80. The lower limit keeps it visible in very long
            // lists.
            float th = MathF.Max(list.W * list.W / content, 18f * scale);
            // Scroll 0 puts the thumb at the top of the list and the full scroll at the bottom; in
            // that example it travels 120 pixels.
            float y = list.Y + list.W - th - (list.W - th) * (d.ScrollOffset / max);
            float w = MathF.Max(3f, 4f * scale);
            _painter.Shape(f, new Vector4(list.X + list.Z - w - 3f * scale, y + 2f, w, th - 4f), new ShapeStyle { Fill = R(new Color(1f, 1f, 1f, 0.4f)), Radius = w * 0.5f });
        }
    }

    void Check(in UIFrame f, Vector2 c, float size, Color color)
    {
        float th = MathF.Max(1.5f, size * 0.16f);
        // The mark runs from the left down to a low point and up to the right; both strokes end in
        // b, where their round caps form the corner.
        var a = c + new Vector2(-size * 0.45f, 0f);
        var b = c + new Vector2(-size * 0.12f, -size * 0.32f);
        var e = c + new Vector2(size * 0.45f, size * 0.34f);
        Stroke(f, a, b, th, color);
        Stroke(f, b, e, th, color);
    }

    static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    /// <summary>Screen bounds (pixels, y up) of a pixel-local rectangle of a frame.</summary>
    static Vector4 ScreenBounds(in UIFrame f, Vector4 r)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // Visits the four corners, with i % 2 choosing the side and i / 2 the height, and
            // flips window y to point up. For a turned frame the result is the enclosing upright
            // box, which is larger than the rectangle.
            var w = f.ToWindow(r.X + (i % 2) * r.Z, r.Y + (i / 2) * r.W);
            float y = f.ScreenHeight - w.Y;
            minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return new Vector4(minX, minY, maxX - minX, maxY - minY);
    }

    void DrawInputField(InputField field, RectTransform rt, in UIFrame f, GroupTint tint)
    {
        var r = PixelRect(rt, f);
        float scale = f.Scale;
        float radius = MathF.Min(UITheme.FieldRadius * scale, r.W * 0.5f);
        bool focused = field.IsFocused;
        // The focus glow is recorded first so that the field's background covers its middle and
        // leaves a halo.
        if (focused)
            _painter.Shape(f, r, new ShapeStyle { Fill = R(UITheme.Accent with { A = 0.35f * tint.Alpha }), Radius = radius, Blur = 5f * scale });
        var bg = tint.Apply(field.BackgroundColor);
        _painter.Shape(f, r, new ShapeStyle
        {
            Fill = R(bg), Radius = radius,
            BorderWidth = focused ? MathF.Max(1.5f, 2f * scale) : 1f,
            Border = R(tint.Apply(focused ? UITheme.Accent : Color.Lerp(UITheme.Edge, UITheme.EdgeHover, field.HoverLevel))),
        });
        // The padding takes at most a quarter of the width per side, so a field 20 pixels wide
        // keeps 10 for its text.
        float pad = MathF.Min(UITheme.Padding * scale * 0.85f, r.Z * 0.25f);
        var inner = new Vector4(r.X + pad, r.Y, MathF.Max(0f, r.Z - pad * 2f), r.W);
        float px = SnapSize(field.FontSize * f.ScaleY, false);
        // Leaves before the clip is pushed, so pushes and pops stay paired.
        if (!(px >= 1f) || inner.Z <= 0f) return;
        bool empty = string.IsNullOrEmpty(field.Text);
        // Line breaks become spaces because the field shows a single line.
        string shown = empty ? field.Placeholder ?? "" : field.Text.Replace('\n', ' ');
        var block = LabelBlock(shown, px, 0f, false, shrink: false);
        float caretW = MathF.Max(1.5f, 2f * scale);
        // A placeholder counts as no width, which puts the caret at the start. With 100 pixels of
        // room, 130 of text and a caret of 2, the text starts 34 pixels to the left of the inner
        // edge.
        float textW = empty ? 0f : block.Width;
        // While typing, a text longer than the box scrolls so that its end (and the caret) stays in view.
        float x = focused && textW + caretW * 2f > inner.Z ? inner.X + inner.Z - textW - caretW * 2f : inner.X;
        // The clip takes screen pixels, so the local rectangle is converted first.
        _painter.PushClip(ScreenBounds(f, inner));
        if (shown.Length > 0)
            DrawBlock(f, block, shown, inner with { X = x, Z = MathF.Max(inner.Z, block.Width) }, TextAnchor.MiddleLeft, false,
                tint.Apply(empty ? field.PlaceholderColor : field.TextColor), false);
        // The caret shows for the first 0.6 of every 1.06 seconds. The count starts at the last
        // edit, so it stays visible right after a keystroke.
        if (focused && ((_pass.Time - field.LastEditTime) % 1.06) < 0.6)
        {
            float ch = px * 0.82f;
            _painter.Shape(f, new Vector4(MathF.Round(x + textW + 1f), r.Y + (r.W - ch) * 0.5f, caretW, ch),
                new ShapeStyle { Fill = R(tint.Apply(field.TextColor)), Radius = caretW * 0.5f });
        }
        _painter.PopClip();
    }

    void UpdateCursor(Dropdown? open)
    {
        var want = MouseCursor.Default;
        // An open list decides the cursor alone: outside it the default is used, even over another
        // widget.
        if (open != null) { if (Inside(UITree.DropdownListRect(open), _pass.Pointer)) want = MouseCursor.PointingHand; }
        else if (_pass.HoveredWidget is { Interactable: true } w) want = w is InputField ? MouseCursor.IBeam : MouseCursor.PointingHand;
        if (want == _cursor) return;
        _cursor = want;
        Raylib.SetMouseCursor(want);
    }

    public void Dispose()
    {
        // Only the layer and the painter are released; the fonts were handed in through the
        // constructor and are left to their owner.
        _layer.Dispose();
        _painter.Dispose();
    }
}
