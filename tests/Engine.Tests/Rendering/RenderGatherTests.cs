/*
 * Checks what RenderGather makes of a scene: which renderers and queued items are seen, how they
 * group into opaque, transparent and shadow batches, and which mesh or card each uses. Rig holds a
 * world, a camera and one gatherer, and its Run advances the world and then gathers. Tests of
 * queued items call Step, Gather and EndFrame themselves, because EndFrame empties the queue and
 * the gather has to come before it. The gatherer keeps batches and view state from one run to the
 * next, and several tests rely on that.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Rendering;

/// <summary>The CPU half of drawing: culling, visibility flags, batching, detail, shadow casters, no allocation.</summary>
public sealed class RenderGatherTests
{
    /// <summary>
    /// Use a new Rig for each scene: what the gatherer remembers carries over, so a second Run of
    /// the same scene can give a different result from the first.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = new(new WorldOptions { ContentRoot = "" });
        public readonly Camera Camera;
        public readonly RenderGather Gather = new();
        public readonly Material Blue = new("Blue", Color.Blue);
        public readonly Material Red = new("Red", Color.Red);

        /// <summary>Most tests here are about meshes; <paramref name="cards"/> lets small shapes become cards.</summary>
        public Rig(bool cards = false)
        {
            World.Render.ShapeImpostors = cards;
            var o = World.CreateObject("Camera");
            // The camera sits above the origin at z -10 and looks at it, so a larger z is further
            // away and an object at z -30 is behind it.
            o.Transform.Position = new Vector3(0, 5, -10);
            o.Transform.LookAt(Vector3.Zero);
            Camera = o.AddComponent<Camera>();
        }

        public MeshRenderer Add(Vector3 at, Mesh mesh, Material material, float scale = 1f)
        {
            var o = World.CreateObject("Thing");
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            return r;
        }

        /// <summary>
        /// Without shadows the light fit is left at its default and the last argument to Gather is
        /// false, so a test that checks casters, even for their absence, must pass true.
        /// </summary>
        public void Run(bool shadows = false)
        {
            World.Frame(1f / 60f);
            var projection = RenderMath.Projection(Camera, World.Render, World.Screen.Aspect);
            var vp = Camera.ViewMatrix * projection;
            var fit = shadows ? ShadowFit.Compute(Camera, new Vector3(0.3f, -1, 0.4f), World.Screen.Aspect, 60f, 1000f, 1024) : default;
            Gather.Gather(World, Camera, vp, projection, World.Screen.Height, true, fit, shadows);
        }
    }

    [Fact]
    public void Renderers_behind_the_camera_are_marked_unseen_and_those_in_front_seen()
    {
        var rig = new Rig();
        var front = rig.Add(Vector3.Zero, MeshFactory.Box, rig.Blue);
        var behind = rig.Add(new Vector3(0, 5, -30), MeshFactory.Box, rig.Blue);
        rig.Run();
        Assert.True(front.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.Equal(1, rig.Gather.Stats.Seen);
        Assert.Equal(1, rig.Gather.Stats.Culled);
    }

    [Fact]
    public void Equal_mesh_and_material_pairs_share_one_batch()
    {
        var rig = new Rig();
        for (int i = 0; i < 10; i++) rig.Add(new Vector3(i * 0.3f - 1.5f, 0, 0), MeshFactory.Box, rig.Blue);
        for (int i = 0; i < 5; i++) rig.Add(new Vector3(i * 0.3f - 1.5f, 0, 2), MeshFactory.Box, rig.Red);
        rig.Run();
        Assert.Equal(2, rig.Gather.Opaque.Count);
        Assert.Contains(rig.Gather.Opaque, b => b.Material == rig.Blue && b.Count == 10);
        Assert.Contains(rig.Gather.Opaque, b => b.Material == rig.Red && b.Count == 5);
    }

    [Fact]
    public void Opaque_instances_are_sorted_near_to_far()
    {
        var rig = new Rig();
        // Added out of order. The four share x and y, so their camera depth grows with z and
        // comparing z is enough below: -2, 0, 3, 6.
        foreach (var z in new[] { 6f, -2f, 3f, 0f }) rig.Add(new Vector3(0, 0, z), MeshFactory.Box, rig.Blue);
        rig.Run();
        var b = Assert.Single(rig.Gather.Opaque);
        for (int i = 1; i < b.Count; i++) Assert.True(b.Instances[i - 1].World.Translation.Z <= b.Instances[i].World.Translation.Z);
    }

    [Fact]
    public void A_long_floor_is_drawn_after_the_objects_standing_on_it_even_when_its_centre_is_nearer()
    {
        var rig = new Rig();
        var floor = rig.Add(Vector3.Zero, MeshFactory.Box, rig.Red);
        // The floor's centre is at z 0 and the boxes are at z 3, further from the camera, so
        // sorting batches by their centres would put the floor first.
        floor.Transform.LocalScale = new Vector3(40f, 0.2f, 40f);
        for (int i = 0; i < 3; i++) rig.Add(new Vector3(i - 1f, 0.6f, 3f), MeshFactory.Box, rig.Blue);
        rig.Run();
        Assert.Equal(new[] { rig.Blue, rig.Red }, rig.Gather.Opaque.Select(b => b.Material));
    }

    [Fact]
    public void Transparent_batches_are_drawn_apart_and_cast_no_shadow()
    {
        var rig = new Rig();
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f)) { Transparent = true };
        rig.Add(Vector3.Zero, MeshFactory.Box, glass);
        // Shadows are on, since otherwise the empty shadow list would prove nothing.
        rig.Run(shadows: true);
        Assert.Empty(rig.Gather.Opaque);
        Assert.Single(rig.Gather.Transparent);
        Assert.Empty(rig.Gather.Shadow);
    }

    [Fact]
    public void Small_objects_far_away_are_drawn_with_a_simpler_mesh()
    {
        var rig = new Rig();
        // Size 3 at about 11 units from the camera, against size 0.5 at about 160 below. The
        // chosen mesh separates batches, so the same source mesh and material end up in two of
        // them.
        rig.Add(new Vector3(0, 0, 0), MeshFactory.Sphere, rig.Blue, scale: 3f);
        rig.Add(new Vector3(0, 0, 150), MeshFactory.Sphere, rig.Blue, scale: 0.5f);
        rig.Run();
        Assert.Contains(rig.Gather.Opaque, b => b.Mesh == MeshFactory.Sphere);
        Assert.Contains(rig.Gather.Opaque, b => b.Mesh == MeshFactory.Sphere.Simplest);
    }

    [Fact]
    public void Shadow_casters_include_ones_out_of_view_and_use_simpler_meshes()
    {
        var rig = new Rig();
        var seen = rig.Add(Vector3.Zero, MeshFactory.Capsule, rig.Blue);
        // Out of the view to the side, but within the shadow distance: its shadow may reach the view.
        var aside = rig.Add(new Vector3(-25, 0, 5), MeshFactory.Capsule, rig.Blue);
        var noShadow = rig.Add(new Vector3(1, 0, 0), MeshFactory.Box, rig.Red);
        noShadow.CastShadows = false;
        rig.Run(shadows: true);
        Assert.True(seen.IsVisible);
        Assert.False(aside.IsVisible);
        // The seen capsule and the one aside both cast, the box does not: being visible to the
        // camera plays no part in this count.
        Assert.Equal(2, rig.Gather.Stats.ShadowCasters);
        // Shadow batches carry no material, so code that handles them must expect null here.
        Assert.All(rig.Gather.Shadow, b => Assert.Null(b.Material));
        Assert.DoesNotContain(rig.Gather.Shadow, b => b.Mesh == MeshFactory.Capsule);
    }

    [Fact]
    public void Layers_outside_the_cameras_mask_are_not_drawn()
    {
        var rig = new Rig();
        var r = rig.Add(Vector3.Zero, MeshFactory.Box, rig.Blue);
        r.SceneObject.Layer = 5;
        // A layer is a bit index: ~(1 << 5) sets each bit but bit 5, the box's layer. The box
        // stands in plain view, so only the mask can hide it.
        rig.Camera.CullingMask = ~(1 << 5);
        rig.Run();
        Assert.False(r.IsVisible);
        Assert.Empty(rig.Gather.Opaque);
    }

    [Fact]
    public void Submitted_items_and_renderers_batch_together()
    {
        var rig = new Rig();
        rig.Add(Vector3.Zero, MeshFactory.Box, rig.Blue);
        RenderRegistry.Of(rig.World).Queue.Add(MeshFactory.Box, rig.Blue, Matrix4x4.CreateTranslation(1, 0, 0), Color.White);
        var projection = RenderMath.Projection(rig.Camera, rig.World.Render, rig.World.Screen.Aspect);
        rig.World.Step(1f / 60f);
        rig.Gather.Gather(rig.World, rig.Camera, rig.Camera.ViewMatrix * projection, projection, 960, true, default, false);
        Assert.Equal(2, Assert.Single(rig.Gather.Opaque).Count);
        rig.World.EndFrame();
        // Queued items last one frame; whoever submits them has to do so again for the next.
        Assert.Equal(0, RenderRegistry.Of(rig.World).Queue.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_scene_gathers_without_allocating(bool cards)
    {
        var rig = new Rig(cards);
        for (int i = 0; i < 500; i++) rig.Add(new Vector3(i % 25 * 0.4f - 5, 0, i / 25 * 0.4f), MeshFactory.Capsule, i % 2 == 0 ? rig.Blue : rig.Red, 0.3f);
        // Warm-up: the first runs may create batches and grow buffers, and only the later ones
        // have to be free of allocation.
        for (int i = 0; i < 5; i++) rig.Run(shadows: true);
        // Frame by frame, so a failure says which frames allocated and whether a collection ran
        // meanwhile (it has failed a few times, only while the machine was loaded far past its cores).
        var perFrame = new long[20];
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < perFrame.Length; i++)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // figure. Run advances the world too, so an allocation there fails the test just as
            // one in the gather does.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Run(shadows: true);
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        collections = GC.CollectionCount(0) - collections;
        Assert.True(perFrame.All(b => b == 0), $"bytes by frame: {string.Join(", ", perFrame)}; collections meanwhile: {collections}");
    }

    private static bool IsCard(DrawBatch b) => ShapeImpostors.ShapeCode(b.Mesh) != ShapeImpostors.None;

    [Fact]
    public void Small_opaque_shapes_become_cards_and_every_shape_casts_with_its_card()
    {
        var rig = new Rig(cards: true);
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f)) { Transparent = true };
        rig.Add(new Vector3(0, 0, 0), MeshFactory.Sphere, rig.Blue, scale: 3f);      // big on screen: a mesh
        rig.Add(new Vector3(-1, 0, 30), MeshFactory.Sphere, rig.Blue, scale: 0.5f);  // small: a card
        rig.Add(new Vector3(1, 0, 30), MeshFactory.Capsule, rig.Red, scale: 0.5f);
        rig.Add(new Vector3(2, 0, 30), MeshFactory.Box, glass, scale: 0.5f);         // clear: always a mesh
        rig.Add(new Vector3(3, 0, 30), MeshFactory.Plane, rig.Red, scale: 0.5f);     // no card for planes
        rig.Run(shadows: true);

        // Sorted by code, so the check does not depend on batch order; it does need the sphere's
        // code to be lower than the capsule's.
        var cards = rig.Gather.Opaque.Where(IsCard).Select(b => ShapeImpostors.ShapeCode(b.Mesh)).OrderBy(c => c);
        Assert.Equal(new[] { ShapeImpostors.Sphere, ShapeImpostors.Capsule }, cards);
        Assert.Contains(rig.Gather.Opaque, b => b.Mesh == MeshFactory.Sphere);
        Assert.Contains(rig.Gather.Opaque, b => b.Mesh.Shape == MeshShape.Plane);
        Assert.False(IsCard(Assert.Single(rig.Gather.Transparent)));
        // The big sphere, the small one and the capsule cast, all with cards; the plane casts as a mesh.
        Assert.Equal(3, rig.Gather.Shadow.Where(IsCard).Sum(b => b.Count));
        // The big sphere is drawn as a mesh but casts with the same card as the small one, so the
        // two share one shadow batch.
        Assert.Equal(2, rig.Gather.Shadow.Single(b => ShapeImpostors.ShapeCode(b.Mesh) == ShapeImpostors.Sphere).Count);
    }

    [Fact]
    public void Only_cards_small_on_screen_take_their_shadow_once_per_part()
    {
        var rig = new Rig(cards: true);
        rig.World.Render.ImpostorBelowPixels = 100000f; // every shape is a card, however big
        rig.Add(new Vector3(0, 0, 0), MeshFactory.Sphere, rig.Blue, scale: 3f);
        rig.Add(new Vector3(-1, 0, 30), MeshFactory.Sphere, rig.Blue, scale: 0.5f);
        rig.Add(new Vector3(1, 0, 30), MeshFactory.Box, rig.Red, scale: 0.5f);
        rig.Run(shadows: true);

        var spheres = rig.Gather.Opaque.Where(b => ShapeImpostors.ShapeCode(b.Mesh) == ShapeImpostors.Sphere).ToList();
        // Both spheres are cards of one material, yet they split into two batches: the card that
        // takes its shadow per part is a different mesh, and only the small sphere uses it.
        Assert.Equal(2, spheres.Count);
        Assert.Single(spheres, b => ShapeImpostors.ShadowPerPart(b.Mesh));
        Assert.True(ShapeImpostors.ShadowPerPart(rig.Gather.Opaque.Single(b => ShapeImpostors.ShapeCode(b.Mesh) == ShapeImpostors.Box).Mesh));
        // Casting is the same for every size: the shadow map never sees the small parts' cards.
        Assert.Equal(3, rig.Gather.Shadow.Where(IsCard).Sum(b => b.Count));
        Assert.DoesNotContain(rig.Gather.Shadow, b => ShapeImpostors.ShadowPerPart(b.Mesh));

        // The view held still: every card keeps its shadow per pixel, so the batches stay the
        // same from frame to frame however the parts' sizes wobble.
        rig.Run(shadows: true);
        // Nothing in the scene changed, yet no card takes its shadow per part now, so the choice
        // depends on the gatherer's earlier run and not on size alone.
        Assert.DoesNotContain(rig.Gather.Opaque, b => ShapeImpostors.ShadowPerPart(b.Mesh));
        Assert.Equal(3, rig.Gather.Opaque.Where(IsCard).Sum(b => b.Count));
    }

    [Theory]
    [InlineData(false, true)]  // switched off in the settings
    [InlineData(true, false)]  // the backend could not build its card programs
    public void Without_cards_every_shape_is_a_mesh(bool setting, bool available)
    {
        var rig = new Rig(cards: setting);
        // Has to be set before Run. The setting and the availability are separate switches, and
        // either one being false rules out cards for both drawing and casting.
        rig.Gather.CardsAvailable = available;
        rig.Add(new Vector3(0, 0, 30), MeshFactory.Sphere, rig.Blue, scale: 0.5f);
        rig.Run(shadows: true);
        Assert.DoesNotContain(rig.Gather.Opaque, IsCard);
        Assert.DoesNotContain(rig.Gather.Shadow, IsCard);
        // The sphere must still be drawn; without this check an empty gather would pass the two
        // above.
        Assert.Single(rig.Gather.Opaque);
    }

    [Fact]
    public void Shadow_only_items_cast_but_are_not_drawn()
    {
        var rig = new Rig();
        // Identity puts the capsule at the origin, in view, so it is missing from Opaque because
        // of its kind and not because it was culled.
        RenderRegistry.Of(rig.World).Queue.AddShadowCaster(MeshFactory.Capsule, rig.Blue, Matrix4x4.Identity);
        var projection = RenderMath.Projection(rig.Camera, rig.World.Render, rig.World.Screen.Aspect);
        var fit = ShadowFit.Compute(rig.Camera, new Vector3(0.3f, -1, 0.4f), rig.World.Screen.Aspect, 60f, 1000f, 1024);
        rig.World.Step(1f / 60f);
        rig.Gather.Gather(rig.World, rig.Camera, rig.Camera.ViewMatrix * projection, projection, 960, true, fit, true);
        Assert.Empty(rig.Gather.Opaque);
        Assert.Equal(1, Assert.Single(rig.Gather.Shadow).Count);
        rig.World.EndFrame();
    }

    [Fact]
    public void More_mesh_and_material_pairs_than_the_look_up_slots_still_batch_apart()
    {
        var rig = new Rig();
        var materials = Enumerable.Range(0, 700).Select(i => new Material($"M{i}", Color.White)).ToArray();
        // Two full rounds, so each material comes back only after 699 others have been looked up.
        // If another pair has taken its slot by then, the gatherer must still find the first batch
        // and not start a second one.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < materials.Length; i++) rig.Add(new Vector3(i % 30 * 0.2f - 3f, 0, i / 30 * 0.2f), MeshFactory.Box, materials[i], 0.1f);
        rig.Run();
        // 1,400 boxes make 700 batches of 2: a split pair would give more batches, a wrongly
        // merged one fewer.
        Assert.Equal(materials.Length, rig.Gather.Opaque.Count);
        Assert.All(rig.Gather.Opaque, b => Assert.Equal(2, b.Count));
        // Comparing with the creation order relies on material ids rising as materials are
        // created.
        Assert.Equal(materials, rig.Gather.Opaque.Select(b => b.Material).OrderBy(m => m!.Id));
    }

    [Fact]
    public void A_pair_that_comes_back_after_its_batch_was_dropped_gets_a_fresh_kept_batch()
    {
        var rig = new Rig();
        var dropped = new List<DrawBatch>();
        // The gatherer calls this with a batch it lets go, so that a backend can free what it
        // holds for it; here the list collects them.
        rig.Gather.BatchEvicted = dropped.Add;
        var box = rig.Add(Vector3.Zero, MeshFactory.Box, rig.Red);
        rig.Add(new Vector3(1, 0, 0), MeshFactory.Box, rig.Blue);
        rig.Run();
        var first = rig.Gather.Opaque.Single(b => b.Material == rig.Red);

        box.Enabled = false;
        // With its box off, the red batch stays unused, and 800 runs are enough for the gatherer
        // to drop it. This number has to stay above the time an unused batch is kept.
        for (int i = 0; i < 800; i++) rig.Run();
        Assert.Contains(first, dropped);

        box.Enabled = true;
        rig.Run();
        var again = rig.Gather.Opaque.Single(b => b.Material == rig.Red);
        Assert.NotSame(first, again);
        Assert.Equal(1, again.Count);
        // One for red and one for blue: the dropped batch no longer counts, and the returning pair
        // was added just once.
        Assert.Equal(2, rig.Gather.CachedBatchCount);
        // The fresh batch is the kept one: dropping everything hands it to the backend to free.
        rig.Gather.Clear();
        Assert.Contains(again, dropped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Submitted_items_are_culled_one_by_one_whatever_their_neighbours_in_the_queue(bool shadows)
    {
        var rig = new Rig();
        var queue = RenderRegistry.Of(rig.World).Queue;
        // Comparisons with NaN are false, so a culling test that only asks whether a box lies
        // outside would let this item through.
        var nan = Matrix4x4.CreateTranslation(float.NaN, 0, 0);
        // Runs of neighbours that are all in view, with one out of view, one broken or one
        // shadow-only among them: only that one may be treated differently.
        int inView = 0;
        // Of the 40 items, 4 are behind the camera (3, 14, 25, 36), 3 are broken (7, 18, 29), 3
        // only cast (9, 20, 31) and 30 are in view.
        for (int i = 0; i < 40; i++)
        {
            var at = Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(i % 8 * 0.3f - 1f, 0, i / 8 * 0.3f);
            switch (i % 11)
            {
                case 3: queue.Add(MeshFactory.Box, rig.Blue, Matrix4x4.CreateTranslation(0, 5, -40), Color.White); break; // behind the camera
                case 7: queue.Add(MeshFactory.Box, rig.Blue, nan, Color.White); break;
                case 9: queue.AddShadowCaster(MeshFactory.Box, rig.Blue, at); break;
                default: queue.Add(MeshFactory.Box, rig.Blue, at, Color.White); inView++; break;
            }
        }
        var projection = RenderMath.Projection(rig.Camera, rig.World.Render, rig.World.Screen.Aspect);
        var fit = shadows ? ShadowFit.Compute(rig.Camera, new Vector3(0.3f, -1, 0.4f), rig.World.Screen.Aspect, 60f, 1000f, 1024) : default;
        rig.World.Step(1f / 60f);
        rig.Gather.Gather(rig.World, rig.Camera, rig.Camera.ViewMatrix * projection, projection, 960, true, fit, shadows);

        Assert.Equal(40, rig.Gather.Stats.Candidates);
        Assert.Equal(inView, rig.Gather.Stats.Seen);
        Assert.Equal(inView, Assert.Single(rig.Gather.Opaque).Count);
        // M41 is the x translation, where the broken matrix holds its NaN. The count alone would
        // not tell whether a broken item had taken a good one's place.
        Assert.DoesNotContain(rig.Gather.Opaque[0].Instances.Take(inView), d => float.IsNaN(d.World.M41));
        // Casters are those whose own box touches the light's box, one by one.
        int casters = 0;
        // Works out the expected count item by item from the same fit, so a shortcut taken for
        // whole runs must agree with it. This has to read the queue before EndFrame; without
        // shadows the count stays 0.
        foreach (var item in queue.Items)
            if (shadows && fit.Touches(item.Mesh.Bounds.Transformed(item.World))) casters++;
        Assert.Equal(casters, rig.Gather.Stats.ShadowCasters);
        // The 30 in view and the 3 shadow-only items make at least 33. The 4 behind the camera may
        // or may not touch the light's box, hence up to 37.
        if (shadows) Assert.InRange(casters, inView + 3, inView + 3 + 4); // the broken ones never cast
        rig.World.EndFrame();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_stream_of_submitted_parts_gathers_without_allocating(bool cards)
    {
        var rig = new Rig(cards);
        var queue = RenderRegistry.Of(rig.World).Queue;
        var projection = RenderMath.Projection(rig.Camera, rig.World.Render, rig.World.Screen.Aspect);
        var vp = rig.Camera.ViewMatrix * projection;
        var fit = ShadowFit.Compute(rig.Camera, new Vector3(0.3f, -1, 0.4f), rig.World.Screen.Aspect, 60f, 1000f, 1024);
        // One full frame. The matrices and the fit from outside stay valid because the camera does
        // not move, but the parts have to be queued anew each time.
        void Frame()
        {
            rig.World.Step(1f / 60f);
            // Parts of a crowd, some beyond the view's edge, and their coarse shadows: runs held whole and runs tested part by part.
            for (int i = 0; i < 600; i++)
            {
                var at = Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(i % 40 * 0.5f - 10f, 0, i / 40 * 0.5f);
                // 120 of the 600 parts only cast; they sit between the 480 drawn ones and so break
                // up the runs.
                if (i % 5 == 4) queue.AddShadowCaster(MeshFactory.Box, rig.Blue, at);
                else queue.Add(i % 3 == 0 ? MeshFactory.Sphere : MeshFactory.Capsule, i % 2 == 0 ? rig.Blue : rig.Red, at, Color.White);
            }
            rig.Gather.Gather(rig.World, rig.Camera, vp, projection, 960, true, fit, true);
            rig.World.EndFrame();
        }
        for (int i = 0; i < 5; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the measurement: with nothing culled or nothing seen, one of the two paths would
        // have gone unmeasured.
        Assert.True(rig.Gather.Stats.Culled > 0 && rig.Gather.Stats.Seen > 0);
    }
}
