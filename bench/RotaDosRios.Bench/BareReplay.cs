using Raylib_cs;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// The yardstick of every frame-rate bench: a recorded frame of our renderer replayed as a bare Raylib-cs program
/// would draw it. The same parts, shaders, matrices and uniforms, issued straight in the recorded order after a
/// plain clear and ended with a plain swap: no engine, no culling, no sorting, no sky pass, no UI.
/// </summary>
sealed class BareReplay
{
    DrawRecording _rec;

    /// <summary>Takes the draw calls of our next frame, which it runs to get them.</summary>
    public void Record(Engine engine)
    {
        var renderer = (RaylibRenderer)engine.Renderer;
        var rec = renderer.RecordNextFrame();
        engine.Frame(1f / 60f);
        renderer.Present();
        _rec = rec;
    }

    public int DrawCalls => _rec?.DrawCalls ?? 0;

    /// <summary>Draws this replay leaves out (to see what a kind of geometry costs).</summary>
    public Func<RecordedDraw, bool> Skip;

    /// <summary>The screen pass's draws of the recording, by name: calls and triangles.</summary>
    public IEnumerable<(string what, int calls, int triangles)> ByName() =>
        _rec.Passes.Where(p => !p.Shadow).SelectMany(p => p.Draws).GroupBy(d => d.What)
            .Select(g => (g.Key, g.Count(), g.Sum(d => d.Triangles))).OrderByDescending(x => x.Item3);

    public void Frame()
    {
        var rec = _rec;
        Raylib.BeginDrawing();
        var (r, g, b, _) = rec.Clear.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, (byte)255));
        Raylib.BeginMode3D(new Camera3D(rec.CameraPosition, rec.CameraPosition + rec.CameraForward, rec.CameraUp, 60f, CameraProjection.Perspective));
        RecordedPass screen = null;
        foreach (var pass in rec.Passes)
        {
            if (!pass.Shadow) { screen = pass; continue; }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(pass.Framebuffer);
            Rlgl.Viewport(0, 0, pass.Size, pass.Size);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(pass.Projection);
            Rlgl.SetMatrixModelView(pass.ModelView);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Issue(pass, Skip);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        if (screen != null)
        {
            Rlgl.SetMatrixProjection(screen.Projection);
            Rlgl.SetMatrixModelView(screen.ModelView);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(0);
            if (screen.ShadowTexture != 0)
            {
                Rlgl.ActiveTextureSlot(RenderShaders.ShadowSlot);
                Rlgl.EnableTexture(screen.ShadowTexture);
                Rlgl.ActiveTextureSlot(0);
            }
            foreach (var (slot, id) in new[] { (RenderShaders.RipplesSlot, screen.RipplesTexture), (RenderShaders.FlowSlot, screen.FlowTexture) })
            {
                if (id == 0) continue;
                Rlgl.ActiveTextureSlot(slot);
                Rlgl.EnableTexture(id);
                Rlgl.ActiveTextureSlot(0);
            }
            Issue(screen, Skip);
            if (screen.ShadowTexture != 0)
            {
                Rlgl.ActiveTextureSlot(RenderShaders.ShadowSlot);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }

    static void Issue(RecordedPass pass, Func<RecordedDraw, bool> skip)
    {
        bool depthWrite = true;
        foreach (var d in pass.Draws)
        {
            if (skip != null && skip(d)) continue;
            if (d.DepthWrite != depthWrite)
            {
                depthWrite = d.DepthWrite;
                if (depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            }
            if (!pass.Shadow)
            {
                if (d.CullFaces) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
            }
            var p = d.Program;
            if (d.HasMaterial)
            {
                ref readonly var u = ref d.Uniforms;
                p.SetDiffuseTexture(u.Texture);
                p.Set(U.MatColor, u.Color);
                p.Set(U.MatEmission, u.Emission);
                p.Set(U.MatParams, u.Params);
                if (u.LampCount > 0)
                {
                    p.Set(U.LightCount, u.LampCount);
                    p.SetArray(U.LightPos, u.LampPos, u.LampCount);
                    p.SetArray(U.LightColor, u.LampColor, u.LampCount);
                    p.SetArray(U.LightCone, u.LampCone, u.LampCount);
                }
            }
            if (d.Instanced) Raylib.DrawMeshInstanced(d.Mesh, p.Material, d.Matrices, d.Matrices.Length);
            else Raylib.DrawMesh(d.Mesh, p.Material, d.Matrices[0]);
        }
    }
}
