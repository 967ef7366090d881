/*
 * Checks the boat models that VesselModels builds in code, and the figures, cargo and engine
 * meshes that go with them. The table-driven tests get their vessel from Make, which builds a
 * template in a headless game and returns it with its ConfBarco record; the others call the
 * builders themselves, to vary the spec, copy the template or build twice. Assertions reach the
 * parts through the record's references and child indices, so child order under the cameras, panel
 * and lamps counts as much as the geometry. Each test disposes the game it makes.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Content;

public class VesselModelTests
{
    /// <summary>A vessel of each class at a small and a large size, with loads from none to the biggest the catalog uses.</summary>
    public static readonly TheoryData<Embarcação, float, float, int, int, int, string> Vessels = new()
    {
        { Embarcação.Lancha, 5f, 2f, 1, 4, 0, "sport" },
        { Embarcação.Lancha, 9f, 2.9f, 1, 9, 2, "bimini" },
        { Embarcação.Lancha, 7f, 2.5f, 1, 6, 1, "cuddy" },
        { Embarcação.Ajato, 12f, 3f, 1, 24, 4, "expresso" },
        { Embarcação.Ajato, 25f, 4.4f, 1, 120, 16, "panorama" },
        { Embarcação.Navio, 25f, 6f, 2, 40, 12, "classic" },
        { Embarcação.Navio, 60f, 12f, 3, 120, 48, "modern" },
        { Embarcação.Barco, 12f, 3.5f, 1, 16, 6, "classic" },
        { Embarcação.Barco, 30f, 7f, 2, 120, 48, "benches" },
        { Embarcação.Ferry, 25f, 8f, 1, 8, 10, "balsa" },
        { Embarcação.Ferry, 60f, 15f, 1, 60, 48, "covered" },
        { Embarcação.Oriola, 5f, 1f, 1, 4, 0, "tolda" },
        { Embarcação.Oriola, 8f, 1.6f, 1, 10, 3, "open" },
    };

    /// <summary>
    /// Builds one vessel in a fresh headless game. The caller takes over the game and must dispose
    /// it, which the tests do with "using var _ = g" so that a failed assertion still closes the
    /// engine.
    /// </summary>
    static (TestGame g, SceneObject template, ConfBarco rec) Make(Embarcação classe, float length, float beam, int decks, int seats, int cargo, string style)
    {
        var g = new TestGame();
        var scene = g.NewScene();
        var t = VesselModels.Build(scene, classe + " model", classe, new VesselModelSpec { Length = length, Beam = beam, Decks = decks, Style = style }, seats, cargo);
        return (g, t, t.GetComponent<ConfBarco>());
    }

    /// <summary>
    /// Covers the wiring that code using the record depends on: references, child counts and order,
    /// which nodes start inactive, and material counts that match the sub-meshes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vessels))]
    public void Every_node_the_record_points_to_is_wired(Embarcação classe, float length, float beam, int decks, int seats, int cargo, string style)
    {
        var (g, t, rec) = Make(classe, length, beam, decks, seats, cargo, style);
        using var _ = g;
        Assert.True(t.IsTemplate);
        Assert.Equal("Embarcação", t.Tag);
        Assert.Equal(classe, rec.Classificação);

        // The hull mesh has four material slots, and none may be empty: an empty sub-mesh would
        // make repainting that slot change nothing on screen.
        Assert.Equal(4, rec.VesselMalha.Mesh.SubMeshCount);
        Assert.Equal(4, rec.VesselMalha.MaterialCount);
        for (int i = 0; i < 4; i++) Assert.NotEmpty(rec.VesselMalha.Mesh.SubMeshes[i]);
        // Glass may have no triangles for an Oriola alone; the other classes must show some.
        Assert.True(rec.Vidro.Mesh.TriangleCount > 0 || classe == Embarcação.Oriola);
        Assert.Equal(VesselModels.EngineSlots, rec.Motor.Mesh.SubMeshCount);
        Assert.Equal(VesselModels.EngineSlots, rec.Motor.MaterialCount);
        Assert.NotNull(rec.Bandeira.Mesh);
        // U stays within 0 to 1, so the flag picture spans the cloth at most once instead of
        // repeating or being clamped. V is not checked.
        Assert.All(rec.Bandeira.Mesh.UV, uv => Assert.InRange(uv.X, 0f, 1f));

        // Labels stand on opposite sides and are read from outside the hull.
        Assert.True(rec.Bombordo.Transform.LocalPosition.X < 0 && rec.Boreste.Transform.LocalPosition.X > 0);
        // A label is read from its local -Z side. Turned into the model's space, that side must
        // point to -X on the port label and +X on the starboard one; 0.99 allows about 8 degrees
        // of error.
        Assert.True(rec.Bombordo.Transform.TransformDirection(-Vector3.UnitZ).X < -0.99f);
        Assert.True(rec.Boreste.Transform.TransformDirection(-Vector3.UnitZ).X > 0.99f);
        Assert.NotNull(rec.Comandante.GetComponent<MeshRenderer>());

        // Rigs are found by index, so their order is part of the contract. Rigs 0 to 2 carry the
        // camera on their own node, while 3 and 4 carry it on their first child.
        Assert.Equal(5, rec.Cameras.ChildCount);
        for (int i = 0; i < 5; i++)
        {
            var rig = rec.Cameras.GetChild(i).GameObject;
            Assert.False(rig.ActiveSelf, $"rig {i} should start inactive");
            var holder = i <= 2 ? rig : rig.Transform.GetChild(0).GameObject;
            Assert.NotNull(holder.GetComponent<Camera>());
            Assert.NotNull(holder.GetComponent<Câmera>());
        }
        // The bridge camera is read from the rig itself and the orbit camera from the rig's child,
        // following the same split. The two must differ in CameraExterna.
        Assert.False(rec.Cameras.GetChild(ConfBarco.Rig.Ponte).GameObject.GetComponent<Câmera>().CameraExterna);
        Assert.True(rec.Cameras.GetChild(ConfBarco.Rig.Órbita).GetChild(0).GameObject.GetComponent<Câmera>().CameraExterna);

        // One figure exists per seat from the start, inactive, so a trip can show passengers by
        // activating children instead of creating them.
        Assert.Equal(seats, rec.Passageiro.ChildCount);
        Assert.All(rec.Passageiro.Children, p =>
        {
            Assert.False(p.GameObject.ActiveSelf);
            Assert.Equal(3, p.GameObject.GetComponent<MeshRenderer>().MaterialCount);
        });
        Assert.Equal(cargo, rec.Carga.ChildCount);
        Assert.All(rec.Carga.Children, c => Assert.False(c.GameObject.ActiveSelf));
        // Chairs may outnumber the seats asked for but not fall short, unlike passengers and
        // cargo, whose counts must match exactly.
        Assert.True(rec.Cadeira.ChildCount >= seats);
        Assert.All(rec.Cadeira.Children, c => Assert.NotNull(c.GameObject.GetComponent<MeshRenderer>()));

        Assert.True(rec.Painel.ChildCount >= 5);
        // These instruments start with no local rotation, so code that sets their angles starts
        // from zero. Child 2 is left out of the check.
        foreach (int i in new[] { 0, 1, 3, 4 })
        {
            Assert.Equal(Quaternion.Identity, rec.Painel.GetChild(i).LocalRotation);
            Assert.NotNull(rec.Painel.GetChild(i).GameObject.GetComponent<MeshRenderer>());
        }

        Assert.True(rec.Iluminação.ChildCount >= 5);
        // Lamps start off. The one at the Farol index is a spot and the rest are points, and the
        // search for a lamp's mesh passes true because it must look inside inactive objects.
        Assert.All(rec.Iluminação.Children, l =>
        {
            Assert.False(l.GameObject.ActiveSelf);
            Assert.Equal(l.SiblingIndex == ConfBarco.Luz.Farol ? LightType.Spot : LightType.Point, l.GameObject.GetComponent<Light>().Type);
            Assert.NotNull(l.GameObject.GetComponentInChildren<MeshRenderer>(true));
        });

        // The water effects sit under one shared parent directly below the template's root, start
        // inactive and are nearly white, each colour channel being above 0.9.
        Assert.True(rec.Aguas.Count >= 10);
        var group = rec.Aguas[0].Transform.Parent;
        Assert.Equal(t.Transform, group.Parent);
        Assert.All(rec.Aguas, e =>
        {
            Assert.Same(group, e.Transform.Parent);
            Assert.False(e.GameObject.ActiveSelf);
            Assert.True(e.StartColor.R > 0.9f && e.StartColor.G > 0.9f && e.StartColor.B > 0.9f);
        });

        var col = t.GetComponent<BoxCollider>();
        Assert.True(col.Size.X > 0 && col.Size.Y > 0 && col.Size.Z > 0);
    }

    /// <summary>
    /// Compares the visible model with its box collider, then checks where people and cargo stand.
    /// A hull outgrowing its box would pass through things it appears to touch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vessels))]
    public void The_model_fits_its_collider_and_people_and_cargo_stand_aboard(Embarcação classe, float length, float beam, int decks, int seats, int cargo, string style)
    {
        var (g, t, rec) = Make(classe, length, beam, decks, seats, cargo, style);
        using var _ = g;
        var col = t.GetComponent<BoxCollider>();
        // The box is widened by 5 cm on each side to absorb small overhangs and rounding.
        var min = col.Center - col.Size / 2 - new Vector3(0.05f);
        var max = col.Center + col.Size / 2 + new Vector3(0.05f);
        var hull = rec.VesselMalha.Mesh;
        // A component-wise Min that returns the box's own corner proves the hull's corner is not
        // below it on any axis; Max does the same for the upper corner.
        Assert.True(Vector3.Min(hull.BoundsMin, min) == min && Vector3.Max(hull.BoundsMax, max) == max, $"hull {hull.BoundsMin}..{hull.BoundsMax} outside collider {min}..{max}");
        // The collider may be 1% shorter to 10% longer than the length asked for: 59.4 to 66 m for
        // a 60 m vessel.
        Assert.InRange(col.Size.Z, length * 0.99f, length * 1.1f);

        // Everyone aboard stands on a floor above the water, inside the hull's footprint.
        foreach (var p in rec.Passageiro.Children.Concat(rec.Carga.Children).Append(rec.Comandante.Transform))
        {
            // Positions are local to each parent node and are compared with half the collider's
            // size around zero, so moving a group node or the collider's centre changes what this
            // check means.
            var at = p.LocalPosition;
            Assert.True(MathF.Abs(at.X) <= col.Size.X / 2 && MathF.Abs(at.Z) <= col.Size.Z / 2, $"{p.GameObject.Name} at {at} is off the hull");
            Assert.True(at.Y >= 0.2f, $"{p.GameObject.Name} at {at} sits in the water");
        }
    }

    [Theory]
    [MemberData(nameof(Vessels))]
    public void Meshes_are_sound_and_within_budget(Embarcação classe, float length, float beam, int decks, int seats, int cargo, string style)
    {
        var (g, t, rec) = Make(classe, length, beam, decks, seats, cargo, style);
        using var _ = g;
        // Passing true includes inactive objects; without it the hidden passengers, cargo and
        // lamps would be skipped.
        var renderers = t.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
        {
            var m = r.Mesh;
            // Rendering needs finite vertices, normals of unit length within 1%, and indices that
            // stay inside the vertex array.
            Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), m.Name));
            Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            Assert.All(m.SubMeshes, s => Assert.All(s, i => Assert.InRange(i, 0, m.Vertices.Length - 1)));
            // Spare materials are allowed, but each sub-mesh needs one of its own.
            Assert.True(r.MaterialCount >= m.SubMeshCount, $"{r.GameObject.Name}: {m.SubMeshCount} sub-meshes, {r.MaterialCount} materials");
        }

        // The vessel itself, without its people and cargo, stays a few thousand triangles.
        int own = new[] { rec.VesselMalha, rec.Vidro, rec.Motor, rec.Bandeira, t.Transform.Find("Detalhes").GameObject.GetComponent<MeshRenderer>() }
            .Sum(r => r.Mesh.TriangleCount) + rec.Painel.GameObject.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh.TriangleCount);
        Assert.True(own <= 9000, $"{classe} {length} m: {own} triangles");
        // A figure is repeated for each seat, so its limit is tight: 120 passengers at 400
        // triangles already make 48,000.
        Assert.True(rec.Passageiro.ChildCount == 0 || rec.Passageiro.GetChild(0).GameObject.GetComponent<MeshRenderer>().Mesh.TriangleCount <= 400);

        // Identical parts share one mesh.
        Assert.Single(rec.Passageiro.Children.Select(p => p.GameObject.GetComponent<MeshRenderer>().Mesh).Distinct());
        Assert.True(rec.Cadeira.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>().Mesh).Distinct().Count() <= 1);
    }

    /// <summary>
    /// Finds faces wound the wrong way by comparing each triangle's normal with the side of the
    /// hull it lies on.
    /// </summary>
    [Fact]
    public void The_hull_skin_faces_outward()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        foreach (var classe in Enum.GetValues<Embarcação>())
        {
            var rec = VesselModels.Build(scene, "v", classe, new VesselModelSpec { Length = 20, Beam = 4, Decks = 2 }, 10, 4).GetComponent<ConfBarco>();
            var m = rec.VesselMalha.Mesh;
            // The half-width is taken from the +X side and used for both, which relies on a hull
            // symmetric about X = 0.
            float maxX = m.BoundsMax.X;
            int outward = 0, inward = 0;
            foreach (var s in m.SubMeshes)
                for (int i = 0; i < s.Length; i += 3)
                {
                    var a = m.Vertices[s[i]]; var b = m.Vertices[s[i + 1]]; var c = m.Vertices[s[i + 2]];
                    // The winding order sets the normal's direction. For a = (2,0,0), b = (2,1,0),
                    // c = (2,0,1) the cross product is (1,0,0), pointing away from the centreline;
                    // swapping b and c turns it inward. Slivers with almost no area give no
                    // reliable direction and are dropped.
                    var n = Vector3.Cross(b - a, c - a);
                    // With a half-width of 2, triangles whose centre lies within 1.2 of the
                    // centreline are skipped, which keeps the inner structure from being counted
                    // as skin.
                    var centre = (a + b + c) / 3;
                    // Only the outer side skin below the sheer, near the widest point.
                    if (n.LengthSquared() < 1e-8f || MathF.Abs(centre.Z) > 3 || centre.Y > 0.45f || MathF.Abs(centre.X) < maxX * 0.6f) continue;
                    if (MathF.Sign(n.X) == MathF.Sign(centre.X)) outward++; else inward++;
                }
            // Integer division sets the tolerance: 95 outward faces allow 9 inward, and fewer than
            // 10 allow none. Requiring some outward faces stops the test passing when the filter
            // rejects everything.
            Assert.True(outward > 0 && inward <= outward / 10, $"{classe}: {outward} faces out, {inward} in");
        }
    }

    /// <summary>
    /// Changes a copy in many ways and then reads the template back. Anything still shared, such as
    /// a list, an array or a child reference, would carry one boat's changes into later copies.
    /// </summary>
    [Fact]
    public void A_copy_shares_no_mutable_state_with_its_template()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = VesselModels.Build(scene, "v", Embarcação.Barco, new VesselModelSpec { Length = 20, Beam = 5, Decks = 2 }, 12, 6);
        var rec = t.GetComponent<ConfBarco>();
        var copy = scene.Instantiate(t).GetComponent<ConfBarco>();

        // The copy's record points into the copy.
        foreach (var node in new[] { copy.Cameras, copy.Passageiro, copy.Carga, copy.Cadeira, copy.Painel, copy.Iluminação })
            Assert.True(node.IsChildOf(copy.Transform), node.GameObject.Name);
        foreach (var c in new Component[] { copy.VesselMalha, copy.Vidro, copy.Motor, copy.Bandeira, copy.Bombordo, copy.Boreste })
            Assert.True(c.Transform.IsChildOf(copy.Transform), c.GameObject.Name);
        Assert.True(copy.Comandante.Transform.IsChildOf(copy.Transform));
        // Lists and arrays are checked by reference, since equal contents would hide a shared
        // instance until somebody wrote to it.
        Assert.NotSame(rec.Aguas, copy.Aguas);
        Assert.All(copy.Aguas, e => Assert.True(e.Transform.IsChildOf(copy.Transform)));
        Assert.NotSame(rec.ColoraçãoIndex, copy.ColoraçãoIndex);

        // What a trip changes on the copy leaves the template as it was.
        var paint = new Material("red", Color.Red);
        copy.VesselMalha.Materials = new[] { paint, paint, paint, paint };
        copy.Passageiro.GetChild(0).GameObject.SetActive(true);
        copy.Passageiro.GetChild(0).GameObject.GetComponent<MeshRenderer>().Materials = new[] { paint, paint, paint };
        copy.Carga.GetChild(0).GameObject.SetActive(true);
        copy.Bombordo.Text = "Copy";
        copy.Aguas[0].Transform.LocalPosition = new Vector3(9, 9, 9);
        copy.Aguas[0].GravityModifier = 7;
        copy.Painel.GetChild(ConfBarco.Instrumento.Volante).LocalEulerAngles = new Vector3(0, 90, 0);
        copy.ColoraçãoIndex[0] = 5;
        // Clearing comes last because the lines above still use element 0. If the list were
        // shared, the template's own would now be empty and the reads below would throw.
        copy.Aguas.Clear();

        // Materials are compared by reference: the template must not hold the very paint object
        // given to the copy.
        Assert.NotSame(paint, rec.VesselMalha.GetMaterial(0));
        Assert.False(rec.Passageiro.GetChild(0).GameObject.ActiveSelf);
        Assert.NotSame(paint, rec.Passageiro.GetChild(0).GameObject.GetComponent<MeshRenderer>().GetMaterial(1));
        Assert.False(rec.Carga.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("", rec.Bombordo.Text);
        Assert.NotEqual(new Vector3(9, 9, 9), rec.Aguas[0].Transform.LocalPosition);
        Assert.NotEqual(7, rec.Aguas[0].GravityModifier);
        Assert.Equal(Quaternion.Identity, rec.Painel.GetChild(ConfBarco.Instrumento.Volante).LocalRotation);
        Assert.Equal(0, rec.ColoraçãoIndex[0]);
        Assert.Equal(10, rec.Aguas.Count);
    }

    [Fact]
    public void The_cameras_look_at_the_vessel_and_the_bridge_looks_ahead()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        foreach (var classe in Enum.GetValues<Embarcação>())
        {
            var t = VesselModels.Build(scene, "v", classe, new VesselModelSpec { Length = 20, Beam = 4, Decks = 2 }, 10, 4);
            var rec = t.GetComponent<ConfBarco>();
            var centre = t.GetComponent<BoxCollider>().Center;
            // Rig 1 is not tested here; the bridge rig gets its own check below, as it looks ahead
            // rather than at the vessel.
            foreach (int i in new[] { 0, 2, 3, 4 })
            {
                var rig = rec.Cameras.GetChild(i);
                var cam = (i <= 2 ? rig : rig.GetChild(0));
                // The collider's centre is a local point while the camera's position is in world
                // space, so the comparison holds only with the vessel unmoved at the origin.
                var toVessel = Vector3.Normalize(centre - cam.Position);
                // A dot product above 0.8 keeps the vessel's centre within about 37 degrees of the
                // view axis.
                Assert.True(Vector3.Dot(cam.Forward, toVessel) > 0.8f, $"{classe} rig {i} looks away from the vessel");
                Assert.True(Vector3.Distance(cam.Position, centre) > 4f, $"{classe} rig {i} is inside the vessel");
            }
            var bridge = rec.Cameras.GetChild(ConfBarco.Rig.Ponte);
            // The bow points along +Z; 0.9 allows the view to tilt by about 26 degrees.
            Assert.True(bridge.Forward.Z > 0.9f, $"{classe} bridge camera does not look ahead");
        }
    }

    /// <summary>
    /// Feeds in a NaN length, a negative or oversized beam, zero or nine decks and unknown or empty
    /// styles. Build must not throw, and it must still give exactly the seats and cargo asked for.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 2f, 1, "sport", 4, 0)]
    [InlineData(6f, -3f, 1, "", 0, 0)]
    [InlineData(6f, 40f, 9, "no such style", 6, 6)]
    [InlineData(200f, 60f, 4, "classic", 300, 200)]
    [InlineData(3f, 0.5f, 0, "tolda", 1, 1)]
    public void Odd_numbers_still_give_a_whole_model(float length, float beam, int decks, string style, int seats, int cargo)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        foreach (var classe in Enum.GetValues<Embarcação>())
        {
            var rec = VesselModels.Build(scene, "v", classe, new VesselModelSpec { Length = length, Beam = beam, Decks = decks, Style = style }, seats, cargo).GetComponent<ConfBarco>();
            Assert.Equal(seats, rec.Passageiro.ChildCount);
            Assert.Equal(cargo, rec.Carga.ChildCount);
            Assert.Equal(4, rec.VesselMalha.MaterialCount);
            // Adding the coordinates tests all three at once, because a NaN or infinity in any of
            // them makes the sum non-finite.
            Assert.All(rec.Passageiro.Children, p => Assert.True(float.IsFinite(p.LocalPosition.X + p.LocalPosition.Y + p.LocalPosition.Z)));
        }
    }

    /// <summary>
    /// Equal specs must reuse one mesh even across two scenes, while each vessel keeps its own
    /// renderer and can therefore be painted separately.
    /// </summary>
    [Fact]
    public void The_same_model_twice_shares_its_meshes()
    {
        using var g = new TestGame();
        var spec = new VesselModelSpec { Length = 18, Beam = 3.6f };
        var a = VesselModels.Build(g.NewScene(), "a", Embarcação.Ajato, spec, 30, 4).GetComponent<ConfBarco>();
        var b = VesselModels.Build(g.NewScene(), "b", Embarcação.Ajato, spec, 30, 4).GetComponent<ConfBarco>();
        Assert.Same(a.VesselMalha.Mesh, b.VesselMalha.Mesh);
        Assert.NotSame(a.VesselMalha, b.VesselMalha);
        Assert.Same(PeopleAndCargo.Figure(), PeopleAndCargo.Figure());
    }

    [Fact]
    public void People_and_crates_stand_on_the_ground_at_their_sizes()
    {
        var standing = PeopleAndCargo.Figure();
        // The figure's feet are at Y = 0, so placing it at floor height needs no offset.
        Assert.InRange(standing.BoundsMin.Y, -0.001f, 0.001f);
        Assert.InRange(standing.BoundsMax.Y, 1.6f, 1.8f);
        // Three sub-meshes match the three materials given to each passenger; the seated figure
        // must match too, so either pose can take the same list.
        Assert.Equal(3, standing.SubMeshCount);
        Assert.InRange(standing.TriangleCount, 50, 400);
        var seated = PeopleAndCargo.SeatedFigure();
        Assert.Equal(3, seated.SubMeshCount);
        Assert.InRange(seated.BoundsMax.Y, 1.1f, 1.4f);
        Assert.InRange(seated.TriangleCount, 50, 400);
        foreach (var m in new[] { PeopleAndCargo.Crate(), PeopleAndCargo.Sack(), PeopleAndCargo.PalletStack(), PeopleAndCargo.Container(), PeopleAndCargo.Drums() })
        {
            // Cargo may sink up to 2 cm into the floor but may float no more than 1 mm above it.
            Assert.InRange(m.BoundsMin.Y, -0.02f, 0.001f);
            Assert.Single(m.SubMeshes);
        }
        // Passenger looks differ, and a caller may change its list without touching the shared one.
        var mats = PeopleAndCargo.PassengerMaterials(0);
        mats[1] = null;
        Assert.NotNull(PeopleAndCargo.PassengerMaterials(0)[1]);
        Assert.NotEqual(PeopleAndCargo.PassengerMaterials(0)[1].Color, PeopleAndCargo.PassengerMaterials(1)[1].Color);
    }

    /// <summary>
    /// Runs display engines from small to large power. Display and Gearbox must both have
    /// EngineSlots sub-meshes, the count the vessel's own Motor uses, so one material list fits
    /// them all.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(200)]
    [InlineData(600)]
    [InlineData(1500)]
    public void Engine_display_models_take_the_three_engine_materials(int potencia)
    {
        var m = EngineModels.Display(potencia);
        Assert.Equal(VesselModels.EngineSlots, m.SubMeshCount);
        Assert.All(m.SubMeshes, s => Assert.NotEmpty(s));
        Assert.InRange(m.BoundsMin.Y, -0.05f, 0.05f);
        Assert.Equal(VesselModels.EngineSlots, EngineModels.Gearbox().SubMeshCount);
    }
}
