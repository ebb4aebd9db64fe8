/*
 * Follows a frame through the hooks that behaviours and cameras offer, and checks their order,
 * their targets and that borrowed render textures are handed back. Probe behaviours write to a
 * journal shared with the test, and where draws or blits matter a RecordingDevice is installed
 * before rendering. Some tests call RunFrame on the engine context, others call RenderFrame
 * directly when only the drawing counts. The tests move from simple ordering through effect chains
 * and nested cameras to command buffers, cubemap faces and the camera lists.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>The render hooks: cameras in depth order, OnPreRender, OnWillRenderObject for what is seen, the OnRenderImage chain.</summary>
public class RenderHookTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the scene and the journal start
    /// empty every time.
    /// </summary>
    readonly RenderFixture f = new();
    readonly List<string> journal = new();

    /// <summary>Writes each render hook into the journal; as a screen effect it passes the image on (or not).</summary>
    public class HookProbe : Behaviour
    {
        /// <summary>
        /// Has to be assigned before the first frame, since the hooks write to it without a null
        /// check; Probe does so.
        /// </summary>
        public List<string> journal = null!;
        public string label = "";
        /// <summary>
        /// When false the effect leaves its destination unwritten by a blit, which the renderer
        /// treats as an effect with an image of its own.
        /// </summary>
        public bool copies = true;
        public RenderTexture? lastSource, lastDestination;

        protected internal override void OnPreRender() => journal.Add($"{label}.PreRender");
        /// <summary>
        /// Records the camera being rendered at that moment, so one object seen by two cameras
        /// leaves two distinct entries.
        /// </summary>
        protected internal override void OnWillRenderObject() => journal.Add($"{label}.WillRender by {Context.Rendering.currentCamera?.name}");
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            journal.Add($"{label}.RenderImage");
            lastSource = source;
            lastDestination = destination;
            if (copies) Context.Rendering.Blit(source, destination);
        }
    }

    /// <summary>Hooks only OnPreRender, so it is not a screen effect.</summary>
    public class PreRenderOnly : Behaviour
    {
        public List<string> journal = null!;
        protected internal override void OnPreRender() => journal.Add($"{name}.PreRender only");
    }

    /// <summary>
    /// Adds a probe that writes to the test's journal. The label keeps apart several probes on one
    /// object, which would all report the same object name.
    /// </summary>
    HookProbe Probe(SceneObject obj, string label)
    {
        var p = obj.AddComponent<HookProbe>();
        p.journal = journal;
        p.label = label;
        return p;
    }

    [Fact]
    public void A_frame_runs_the_hooks_per_camera_in_depth_order()
    {
        // The later camera is created first, so creation order alone would give the wrong journal.
        // The box behind the cameras gets no entry, while the one in front is announced once per
        // camera.
        var late = f.AddCamera("Late", Vector3.Zero, depth: 5);
        var early = f.AddCamera("Early", Vector3.Zero, depth: -1);
        Probe(late.gameObject, "late");
        Probe(early.gameObject, "early");
        Probe(f.AddBox("Seen", new Vector3(0, 0, 10)).gameObject, "seen");
        Probe(f.AddBox("Behind", new Vector3(0, 0, -10)).gameObject, "behind");

        f.ctx.RunFrame(1 / 60f);

        Assert.Equal([
            "early.PreRender", "seen.WillRender by Early", "early.RenderImage",
            "late.PreRender", "seen.WillRender by Late", "late.RenderImage",
        ], journal);
    }

    /// <summary>
    /// With nothing to draw, culling is worthwhile only where a behaviour wants OnWillRenderObject.
    /// The plain box is in view yet not counted, hence one visible item and no draw calls.
    /// </summary>
    [Fact]
    public void A_headless_frame_culls_only_for_the_objects_whose_behaviours_hook_the_draw()
    {
        f.AddCamera("Cam", Vector3.Zero);
        var seen = Probe(f.AddBox("Seen", new Vector3(0, 0, 10)).gameObject, "seen");
        var behind = f.AddBox("Behind", new Vector3(0, 0, -10));
        Probe(behind.gameObject, "behind");
        f.AddBox("Plain", new Vector3(1, 0, 10));
        var stats = f.Rendering.Stats;

        f.ctx.RunFrame(1 / 60f);
        Assert.Equal(["seen.WillRender by Cam"], journal);
        Assert.Equal((1, 0), (stats.visibleItems, stats.drawCalls));

        // switched off, destroyed and switched back on: each change keeps the count of hooks right
        seen.enabled = false;
        // Both hooking objects are now out of play, one by its enabled flag and one by
        // destruction, so nothing is left to cull for.
        f.ctx.DestroyImmediate(behind.gameObject);
        f.ctx.RunFrame(1 / 60f);
        Assert.Equal(0, stats.visibleItems);
        // Enabling a behaviour on an inactive object must not count as a live hook. Only the
        // activation further down brings it back, giving the second journal entry.
        seen.gameObject.SetActive(false);
        seen.enabled = true;
        f.ctx.RunFrame(1 / 60f);
        Assert.Equal(0, stats.visibleItems);
        seen.gameObject.SetActive(true);
        f.ctx.RunFrame(1 / 60f);
        Assert.Equal(["seen.WillRender by Cam", "seen.WillRender by Cam"], journal);
        Assert.Equal(1, stats.visibleItems);
    }

    [Fact]
    public void Screen_effects_chain_in_component_order_into_the_camera_target()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var target = new RenderTexture(320, 200, 24);
        camera.targetTexture = target;
        var first = Probe(camera.gameObject, "first");
        var off = Probe(camera.gameObject, "off");
        off.enabled = false;
        var second = Probe(camera.gameObject, "second");
        var third = Probe(camera.gameObject, "third");
        // effects that draw their own image (a plain copy between two effects is skipped, see below)
        first.copies = second.copies = false;

        f.Rendering.RenderFrame();

        Assert.Equal(["first.PreRender", "second.PreRender", "third.PreRender", "first.RenderImage", "second.RenderImage", "third.RenderImage"], journal);
        // Each effect reads what the one before it wrote, and the disabled probe takes no place in
        // the chain.
        Assert.Same(first.lastDestination, second.lastSource);
        Assert.Same(second.lastDestination, third.lastSource);
        Assert.Same(target, third.lastDestination);
        // The scene is first drawn into a temporary texture of the target's size, because the last
        // effect writes to the target itself. The temporaries are all returned by the end of the
        // frame.
        Assert.NotSame(target, first.lastSource);
        Assert.Equal(320, first.lastSource!.width);
        Assert.Equal(0, f.Rendering.Temporaries.LentCount);
    }

    [Fact]
    public void An_effect_that_only_copies_between_two_others_costs_no_copy()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var copier = Probe(camera.gameObject, "copier");
        var next = Probe(camera.gameObject, "next");
        var last = Probe(camera.gameObject, "last");
        next.copies = false; // it draws an image of its own
        var blits = new List<Texture?>();
        // Only blits are of interest here, so the view callback does nothing.
        f.Rendering.Device = new RecordingDevice(_ => { }, (source, _) => blits.Add(source));

        f.Rendering.RenderFrame();

        // the copier's copy was skipped: the next effect reads the scene image itself; the last copy is real
        Assert.Same(copier.lastSource, next.lastSource);
        Assert.Same(next.lastDestination, last.lastSource);
        // The single blit recorded is that of the last effect, which reads the image drawn by the
        // middle one. It cannot be skipped, since the result still has to reach the camera's
        // target.
        Assert.Same(next.lastDestination, Assert.Single(blits));
        Assert.Equal(0, f.Rendering.Temporaries.LentCount);
    }

    [Fact]
    public void Without_screen_effects_the_camera_draws_straight_into_its_target()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        camera.gameObject.AddComponent<PreRenderOnly>().journal = journal;
        RenderTexture? drawnInto = null;
        // The target is captured when the view is drawn. Were the behaviour taken for a screen
        // effect, a temporary texture would appear here in place of the screen.
        f.Rendering.Device = new RecordingDevice(view => drawnInto = view.target);

        f.Rendering.RenderFrame();

        Assert.Same(f.Rendering.Screen, drawnInto);
        Assert.Equal(["Cam.PreRender only"], journal);
    }

    /// <summary>
    /// Disabling a camera only takes it out of the regular frame. An explicit Render still runs the
    /// full set of hooks, screen effects included.
    /// </summary>
    [Fact]
    public void A_disabled_camera_draws_only_when_asked()
    {
        var camera = f.AddCamera("Mirror", Vector3.Zero);
        Probe(camera.gameObject, "mirror");
        camera.enabled = false;

        f.ctx.RunFrame(1 / 60f);
        Assert.Empty(journal);

        camera.Render();
        Assert.Equal(["mirror.PreRender", "mirror.RenderImage"], journal);
    }

    /// <summary>Renders the mirror camera whenever its surface is about to be drawn, as planar reflections do.</summary>
    public class MirrorSurface : Behaviour
    {
        public Camera mirror = null!;
        public int renders;
        protected internal override void OnWillRenderObject()
        {
            // Counted before the nested render, so a request that the nesting limit turns down is
            // counted as well.
            renders++;
            mirror.Render();
        }
    }

    [Fact]
    public void A_camera_rendered_from_a_hook_nests_without_running_away()
    {
        f.AddCamera("Main", Vector3.Zero);
        var mirror = f.AddCamera("Mirror", Vector3.Zero);
        // Disabled so that the mirror renders only from the hook; as a regular camera it would
        // start a second chain and raise the count.
        mirror.enabled = false;
        var surface = f.AddBox("Floor", new Vector3(0, 0, 10)).gameObject.AddComponent<MirrorSurface>();
        surface.mirror = mirror;

        f.Rendering.RenderFrame();

        // the mirror sees the floor too and renders itself again, down to the nesting limit
        Assert.Equal(RenderState.MaxNesting, surface.renders);
        // Each nested render has to restore the camera that was current before it, which leaves
        // none once the outermost is done.
        Assert.Null(f.Rendering.currentCamera);
    }

    /// <summary>
    /// The event decides when a list runs, not the order of adding: the specular list is added last
    /// but runs right after the opaque draw. Its size of -1 × -1 takes the camera's size, seen as
    /// 1280-&gt;1280, while the bloom list asks for 640. Neither list releases its target, yet none
    /// is still lent out after the frame.
    /// </summary>
    [Fact]
    public void Command_lists_run_at_their_points_and_give_their_targets_back()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var order = new List<string>();
        var bloom = new CommandBuffer { name = "Bloom" };
        bloom.GetTemporaryRT("_BloomVal", 640, 360);
        bloom.Blit(RenderTargetIdentifier.CameraTarget, "_BloomVal");
        bloom.SetGlobalTexture("_BloomTex", "_BloomVal");
        var specular = new CommandBuffer { name = "Specular" };
        specular.GetTemporaryRT("_temp", -1, -1);
        specular.Blit(RenderTargetIdentifier.CameraTarget, "_temp");
        camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, bloom);
        camera.AddCommandBuffer(CameraEvent.AfterForwardOpaque, specular);
        f.Rendering.Device = new RecordingDevice(
            onView: _ => order.Add("draw"),
            onBlit: (source, destination) => order.Add($"blit {source?.width}->{destination.width}"));

        f.Rendering.RenderFrame();

        Assert.Equal(["draw", "blit 1280->1280", "blit 1280->640"], order);
        Assert.Equal(640, f.Rendering.Globals.GetGlobalTexture("_BloomTex")!.width);
        Assert.Equal(0, f.Rendering.Temporaries.LentCount);
    }

    /// <summary>
    /// The unknown name is noticed when the list runs, not when it is recorded or added. The frame
    /// is abandoned with an exception, but the temporary textures must still be returned on that
    /// path.
    /// </summary>
    [Fact]
    public void A_command_list_naming_a_target_it_never_requested_fails()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var broken = new CommandBuffer();
        broken.Blit(RenderTargetIdentifier.CameraTarget, "_missing");
        camera.AddCommandBuffer(CameraEvent.BeforeImageEffects, broken);

        Assert.Throws<InvalidOperationException>(() => f.Rendering.RenderFrame());
        Assert.Equal(0, f.Rendering.Temporaries.LentCount);
    }

    [Fact]
    public void Cubemap_faces_render_by_mask()
    {
        var camera = f.AddCamera("Probe", new Vector3(0, 5, 0));
        camera.enabled = false;
        var faces = new List<CubemapFace>();
        f.Rendering.Device = new RecordingDevice(view => faces.Add(view.face));
        var cube = new Cubemap(64);

        // Bit n of the mask selects face n in the order +X, -X, +Y, -Y, +Z, -Z, so bits 0, 2 and 4
        // give the three positive faces. An empty mask renders nothing and returns false, leaving
        // the count at 3.
        Assert.True(camera.RenderToCubemap(cube, 0b010101));
        Assert.Equal([CubemapFace.PositiveX, CubemapFace.PositiveY, CubemapFace.PositiveZ], faces);
        Assert.False(camera.RenderToCubemap(cube, 0));
        Assert.Equal(3, cube.FacesRendered);
    }

    /// <summary>
    /// Being created first does not make Other the main camera, because it lacks the tag. Disabling
    /// the tagged one leaves no main camera at all instead of falling back to another, and also
    /// removes it from allCameras.
    /// </summary>
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        var other = f.AddCamera("Other", Vector3.Zero);
        var race = f.AddCamera("Race", Vector3.Zero);
        race.tag = Camera.MainCameraTag;
        Assert.Same(race, f.Rendering.mainCamera);
        Assert.Equal([other, race], f.Rendering.allCameras);

        race.enabled = false;
        Assert.Null(f.Rendering.mainCamera);
        Assert.Equal([other], f.Rendering.allCameras);
    }
}
