/*
 * Checks that a pool of render targets lends a returned target again only for an equal width,
 * height, depth and format, and refuses a return it did not lend. The middle tests age the pool
 * with EndFrame: a target left unused is freed, yet can still be taken up again while it is among
 * the latest freed. The last two tests run whole frames through a RenderFixture to see that
 * cameras borrow, return and hold targets as the pool expects.
 */
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>The pool of temporary render targets.</summary>
public class TemporaryTargetTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the counts asserted below
    /// start from an empty pool.
    /// </summary>
    readonly RenderTexturePool pool = new();

    [Fact]
    public void A_returned_target_is_lent_again_for_the_same_description()
    {
        var a = pool.GetTemporary(160, 90, 24);
        pool.ReleaseTemporary(a);
        Assert.Same(a, pool.GetTemporary(160, 90, 24));
        Assert.Equal(1, pool.CreatedCount);
    }

    [Theory]
    [InlineData(161, 90, 24, RenderTextureFormat.ARGB32)]
    [InlineData(160, 91, 24, RenderTextureFormat.ARGB32)]
    [InlineData(160, 90, 0, RenderTextureFormat.ARGB32)]
    [InlineData(160, 90, 24, RenderTextureFormat.R8)]
    public void A_different_description_gets_a_new_target(int w, int h, int depth, RenderTextureFormat format)
    {
        // The format is left out here, so each row differs from this first target in exactly one
        // of the four properties, with ARGB32 as the default.
        var a = pool.GetTemporary(160, 90, 24);
        pool.ReleaseTemporary(a);
        var b = pool.GetTemporary(w, h, depth, format);
        Assert.NotSame(a, b);
        Assert.Equal((w, h, depth, format), (b.width, b.height, b.depth, b.format));
    }

    [Fact]
    public void Targets_lent_at_once_are_distinct()
    {
        var a = pool.GetTemporary(64, 64);
        var b = pool.GetTemporary(64, 64);
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.LentCount);
    }

    [Fact]
    public void Giving_back_twice_or_a_foreign_target_is_an_error()
    {
        var a = pool.GetTemporary(64, 64);
        pool.ReleaseTemporary(a);
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseTemporary(a));
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseTemporary(new RenderTexture(64, 64)));
    }

    [Fact]
    public void Unused_targets_are_freed_after_a_while_and_reused_ones_are_not()
    {
        var released = new List<Texture>();
        void OnRelease(Texture t) => released.Add(t);
        RenderTexture.OnRelease += OnRelease;
        try
        {
            var kept = pool.GetTemporary(32, 32);
            var idle = pool.GetTemporary(16, 16);
            pool.ReleaseTemporary(kept);
            pool.ReleaseTemporary(idle);
            // The loop ends one frame more than FramesKept. Borrowing the 32 × 32 target each time
            // restarts its idle count, while the 16 × 16 one only ages and is freed.
            for (int frame = 0; frame < RenderTexturePool.FramesKept + 1; frame++)
            {
                // the 32 × 32 target is used every frame
                pool.ReleaseTemporary(pool.GetTemporary(32, 32));
                pool.EndFrame();
            }
            Assert.Contains(idle, released);
            Assert.DoesNotContain(kept, released);
            Assert.Equal(1, pool.FreeCount);
        }
        finally
        {
            RenderTexture.OnRelease -= OnRelease;
        }
    }

    /// <summary>
    /// Returns the targets, then ends exactly FramesKept frames without borrowing. That must
    /// already empty the free list, so callers start with targets that are freed and no longer
    /// merely idle.
    /// </summary>
    void FreeAfterAWhile(params RenderTexture[] targets)
    {
        foreach (var t in targets) pool.ReleaseTemporary(t);
        for (int frame = 0; frame < RenderTexturePool.FramesKept; frame++) pool.EndFrame();
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void A_freed_target_is_taken_up_again_for_its_own_description_only()
    {
        var idle = pool.GetTemporary(16, 16, 0, RenderTextureFormat.R8);
        FreeAfterAWhile(idle);
        // Same size and depth but the default format, so the freed R8 target must not be handed
        // out; the next line then shows that it was still there to take up.
        Assert.NotSame(idle, pool.GetTemporary(16, 16));
        Assert.Same(idle, pool.GetTemporary(16, 16, 0, RenderTextureFormat.R8));
    }

    [Fact]
    public void Only_the_latest_freed_targets_are_kept()
    {
        // Makes one target more than the pool keeps after freeing, with index n - 1 holding size n
        // × n. The first returned, 1 × 1, therefore drops out, while 2 × 2 and the largest are
        // still found.
        var targets = Enumerable.Range(1, RenderTexturePool.HandlesKept + 1).Select(n => pool.GetTemporary(n, n)).ToArray();
        FreeAfterAWhile(targets);
        Assert.NotSame(targets[0], pool.GetTemporary(1, 1));
        Assert.Same(targets[1], pool.GetTemporary(2, 2));
        Assert.Same(targets[^1], pool.GetTemporary(targets.Length, targets.Length));
    }

    [Fact]
    public void A_steady_frame_with_screen_effects_makes_no_new_targets()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera("Cam", System.Numerics.Vector3.Zero);
        camera.depthTextureMode = DepthTextureMode.Depth;
        camera.gameObject.AddComponent<RenderHookTests.HookProbe>().journal = new();
        camera.gameObject.AddComponent<RenderHookTests.HookProbe>().journal = new();

        f.ctx.RunFrame(1 / 60f);
        // The first frame may create targets; the five after it must manage with those, so the
        // count stays put.
        int made = f.Rendering.Temporaries.CreatedCount;
        for (int i = 0; i < 5; i++) f.ctx.RunFrame(1 / 60f);

        Assert.True(made > 0);
        Assert.Equal(made, f.Rendering.Temporaries.CreatedCount);
        Assert.Equal(0, f.Rendering.Temporaries.LentCount);
    }

    [Fact]
    public void A_camera_keeps_its_depth_image_from_frame_to_frame_and_gives_it_up_when_switched_off()
    {
        // shaders read the last frame's depth from it until the view copies the new one in
        var f = new RenderFixture();
        var camera = f.AddCamera("Cam", System.Numerics.Vector3.Zero);
        camera.depthTextureMode = DepthTextureMode.Depth;

        f.ctx.RunFrame(1 / 60f);
        var image = f.Rendering.Globals.GetGlobalTexture("_CameraDepthTexture");
        f.ctx.RunFrame(1 / 60f);
        Assert.NotNull(image);
        Assert.Same(image, f.Rendering.Globals.GetGlobalTexture("_CameraDepthTexture"));
        // Borrows four targets of the image's own description. Had the camera given its image back
        // to the pool between frames, one of these would be that image.
        Assert.DoesNotContain(image, Enumerable.Range(0, 4).Select(_ => f.Rendering.Temporaries.GetTemporary(image!.width, image.height, 24, RenderTextureFormat.Depth)));

        var released = new List<Texture>();
        Action<Texture> record = released.Add;
        RenderTexture.OnRelease += record;
        // Listens only while the camera is switched off, so the image must be released by that
        // very step and not by a later frame.
        try { camera.enabled = false; }
        finally { RenderTexture.OnRelease -= record; }
        Assert.Contains(image, released);
    }
}
