/*
 * Checks how a scene copies a template: what is duplicated, which references are redirected into
 * the copy and which go on pointing at the same object. Build fills a Record component with one
 * sort of field per rule and hands back the template along with an object outside it. The tests
 * then copy the template with Instantiate, which gives a live object, or CopyTemplate, which gives
 * another template, and compare the result with the source. The numbers, names and paths they
 * expect are the ones set in Build, so the two must change together. A new TestGame per test keeps
 * them independent.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class InstantiateTests
{
    /// <summary>
    /// Its fields cover plain values, collections, references into the template's own tree,
    /// references out of it, shared assets and a bound call, since a copy has to treat these
    /// differently.
    /// </summary>
    sealed class Record : Component
    {
        public int Number;
        public string Label;
        public bool Flag;
        public Vector3 Offset;
        public int[] Paints = new int[6];
        public List<int> Days = new();
        public SceneObject Inner;
        public Transform InnerNode;
        public MeshRenderer Hull;
        public Record Self;
        public SceneObject Outside;
        public Material SharedMaterial;
        public List<ParticleSystem> Emitters = new();
        /// <summary>
        /// Holds one object from inside the template and one from outside, so the choice between
        /// redirecting and keeping has to be made per element, not for the array as a whole.
        /// </summary>
        public SceneObject[] Windows;
        public UIEvent OnPress = new();
        public int Pressed;
        public void Press() => Pressed++;
    }

    /// <summary>
    /// The children are created before the fields that refer to them are filled in. The caller owns
    /// the game and gets the source Record back, to compare with its copy.
    /// </summary>
    static (Scene scene, SceneObject template, Record rec, SceneObject outside) Build(TestGame g)
    {
        var scene = g.NewScene();
        var outside = scene.CreateObject("outside");
        var template = scene.CreateTemplate("Vessel");
        template.Tag = "Embarcação";
        template.Layer = 3;
        var rec = template.AddComponent<Record>();
        var hull = template.CreateChild("Hull");
        var renderer = hull.AddComponent<MeshRenderer>();
        renderer.Materials = new[] { new Material("a", Color.Red), new Material("b", Color.Blue) };
        var cams = template.CreateChild("Cameras");
        // Switched off so that a copy can be seen to carry over a child's own active flag, and not
        // just its place in the tree.
        cams.CreateChild("Rig0").SetActive(false);
        var wake = template.CreateChild("Wake");
        for (int i = 0; i < 3; i++) rec.Emitters.Add(wake.CreateChild("e" + i).AddComponent<ParticleSystem>());
        rec.Number = 7; rec.Label = "Boto"; rec.Flag = true; rec.Offset = new Vector3(1, 2, 3);
        rec.Paints = new[] { 3, 1, 0, 2, 1, 4 };
        rec.Days = new List<int> { 1, 3, 5 };
        rec.Inner = cams; rec.InnerNode = cams.Transform; rec.Hull = renderer; rec.Self = rec;
        rec.Outside = outside; rec.SharedMaterial = new Material("shared", Color.White);
        rec.Windows = new[] { cams, outside };
        // The static lambda captures nothing and receives its target as an argument. The target is
        // therefore a separate value that copying can redirect; a captured rec would tie the call
        // to the template.
        rec.OnPress.Add(rec, static r => r.Press());
        return (scene, template, rec, outside);
    }

    [Fact]
    public void A_template_stays_out_of_the_scene_and_its_copy_joins_it()
    {
        using var g = new TestGame();
        var (scene, template, rec, _) = Build(g);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(template, scene.Roots);
        // The component exists already, but a search of the scene must not see it while its object
        // is only a template.
        Assert.Empty(scene.All<Record>());

        var copy = scene.Instantiate(template);
        Assert.True(copy.IsLive);
        Assert.Contains(copy, scene.Roots);
        Assert.Single(scene.All<Record>());
        Assert.Same(copy, scene.FindWithTag("Embarcação"));
        Assert.Equal(3, copy.Layer);
        Assert.False(copy.Transform.Find("Cameras/Rig0").GameObject.ActiveSelf);
    }

    [Fact]
    public void A_template_copied_into_another_scene_stays_a_template_there_and_shares_assets()
    {
        using var g = new TestGame();
        var (_, template, rec, _) = Build(g);
        var holder = g.Engine.Scenes.CreateDetached("Holder");
        // The template is copied twice, first into a detached scene and from there into another
        // one, so references must survive two rounds of redirecting.
        var kept = holder.CopyTemplate(template);
        var other = g.NewScene("Other");
        Assert.NotSame(holder, g.Scene);

        var copy = other.CopyTemplate(kept);
        Assert.True(copy.IsTemplate);
        Assert.Same(other, copy.Scene);
        Assert.Empty(other.All<Record>());
        var r = copy.GetComponent<Record>();
        Assert.Same(copy.Transform.Find("Cameras").GameObject, r.Inner);
        Assert.Same(copy.Transform.Find("Hull").GameObject.GetComponent<MeshRenderer>(), r.Hull);
        Assert.Same(rec.SharedMaterial, r.SharedMaterial);
        // The renderer belongs to the copy, yet the material in its list is the very same
        // instance: components are duplicated, assets are not.
        Assert.Same(rec.Hull.Materials[0], r.Hull.Materials[0]);

        var live = other.Instantiate(copy);
        Assert.True(live.IsLive);
        // Exactly one is found although this scene also holds the template copy, which must stay
        // uncounted.
        Assert.Single(other.All<Record>());
    }

    [Fact]
    public void Instantiate_copies_values_remaps_inner_references_and_keeps_outer_ones()
    {
        using var g = new TestGame();
        var (scene, template, rec, outside) = Build(g);
        var copy = scene.Instantiate(template).GetComponent<Record>();

        Assert.NotSame(rec, copy);
        Assert.Equal(7, copy.Number);
        Assert.Equal("Boto", copy.Label);
        Assert.True(copy.Flag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Equal(new[] { 3, 1, 0, 2, 1, 4 }, copy.Paints);
        // Equal contents are not enough: with a shared array, a write to the copy would also
        // change the template.
        Assert.NotSame(rec.Paints, copy.Paints);
        Assert.Equal(new[] { 1, 3, 5 }, copy.Days);
        Assert.NotSame(rec.Days, copy.Days);

        Assert.Same(copy.GameObject.Transform.Find("Cameras").GameObject, copy.Inner);
        Assert.Same(copy.Inner.Transform, copy.InnerNode);
        Assert.Same(copy.GameObject.Transform.Find("Hull").GameObject.GetComponent<MeshRenderer>(), copy.Hull);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        Assert.Same(rec.SharedMaterial, copy.SharedMaterial);
        Assert.Equal(3, copy.Emitters.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.NotSame(rec.Emitters[i], copy.Emitters[i]);
            // Looking the child up by path shows that the list kept its order too: entry 1 must
            // sit on Wake/e1 of the copy, not merely on some emitter of it.
            Assert.Same(copy.GameObject.Transform.Find("Wake/e" + i).GameObject, copy.Emitters[i].GameObject);
        }
        Assert.Same(copy.Inner, copy.Windows[0]);
        Assert.Same(outside, copy.Windows[1]);
        Assert.Equal(new[] { "a", "b" }, copy.Hull.Materials.Select(m => m.Name));
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_alone()
    {
        using var g = new TestGame();
        var (scene, template, rec, _) = Build(g);
        var copy = scene.Instantiate(template).GetComponent<Record>();
        copy.Paints[0] = 9;
        copy.Days.Add(6);
        // Assigns a whole new array to the copy's renderer; the template's first material must
        // still be the one named "a".
        copy.Hull.Materials = new[] { new Material("c", Color.Green) };
        copy.Inner.SetActive(false);
        Assert.Equal(3, rec.Paints[0]);
        Assert.Equal(3, rec.Days.Count);
        Assert.Equal("a", rec.Hull.Material.Name);
        Assert.True(rec.Inner.ActiveSelf);
    }

    [Fact]
    public void Bound_calls_follow_the_copy()
    {
        using var g = new TestGame();
        var (scene, template, rec, _) = Build(g);
        var copy = scene.Instantiate(template).GetComponent<Record>();
        copy.OnPress.Invoke();
        Assert.Equal(1, copy.Pressed);
        // A binding that still pointed at the template would give 0 on the copy and 1 here.
        Assert.Equal(0, rec.Pressed);
    }

    [Fact]
    public void Copy_under_a_parent_and_at_a_pose()
    {
        using var g = new TestGame();
        var (scene, template, _, outside) = Build(g);
        var child = scene.Instantiate(template, outside.Transform);
        Assert.Same(outside.Transform, child.Transform.Parent);
        Assert.True(child.IsLive);
        var placed = scene.Instantiate(template, new Vector3(5, 0, 5), MathUtil.Euler(0, 90, 0));
        Assert.Equal(new Vector3(5, 0, 5), placed.Transform.Position);
        // Compared to three decimals, because the angle is read back from a rotation and may carry
        // rounding.
        Assert.Equal(90f, placed.Transform.EulerAngles.Y, 3);
    }
}
