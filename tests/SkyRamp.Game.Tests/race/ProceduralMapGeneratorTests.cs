/*
 * Runs the map generator in a live engine context, frame by frame, and checks the chain of clones
 * it leaves in spawnedObjects. xUnit builds a new instance for each case, so the constructor gives
 * each one a fresh context, template and generator. The placement tests compare steps between
 * neighbouring pieces, with piece 0 measured from the origin.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

public class ProceduralMapGeneratorTests
{
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly SceneObject piece;
    readonly ProceduralMapGenerator generator;

    public ProceduralMapGeneratorTests()
    {
        piece = ctx.CreateObject("Piece");
        piece.transform.position = new Vector3(50f, 60f, 70f); // the template's own pose must not leak into the chain
        generator = ctx.CreateObject("Generator").AddComponent<ProceduralMapGenerator>();
        generator.prova = piece;
    }

    /// <summary>
    /// Counts root objects by their clone name, which leaves out the template and catches clones
    /// that were dropped from the list but stayed in the scene.
    /// </summary>
    int PiecesInScene() => ctx.SceneManager.activeScene.RootObjects.Count(o => o.name == "Piece(Clone)");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Every_frame_leaves_exactly_100_pieces(int frames)
    {
        for (int i = 0; i < frames; i++) ctx.RunFrame(1 / 60f);

        Assert.Equal(100, generator.spawnedObjects!.Count);
        Assert.Equal(100, PiecesInScene());
        Assert.All(generator.spawnedObjects, p => Assert.False(p.IsDestroyed));
        Assert.DoesNotContain(piece, generator.spawnedObjects);
    }

    [Theory]
    [InlineData(5.52f, 5.52f, 5.52f)]
    [InlineData(1f, 2f, 3f)]
    public void The_first_piece_lies_one_step_from_the_origin(float sx, float sy, float sz)
    {
        generator.Size = new Vector3(sx, sy, sz);
        ctx.RunFrame(1 / 60f);

        // Piece 0 heads along (0, -1, 1): down and forward.
        var n = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        // The product is per component: a Size of (1, 2, 3) gives about (0, −1.414, 2.121).
        NearAssert.Near(n * generator.Size, generator.spawnedObjects![0].transform.position);
    }

    /// <summary>
    /// The expected values fit −1 + 2·sin(0.05·i) with the sine held at zero or above: i = 10 gives
    /// −1 + 2·0.4794 = −0.0411, while i = 63 gives sin(3.15) &lt; 0 and so −1.
    /// </summary>
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(10, -0.0411489f)]
    [InlineData(31, 0.9995675f)]
    [InlineData(50, 0.1969443f)]
    [InlineData(62, -0.9168387f)]
    [InlineData(63, -1f)]   // the sine is negative from here on: the blend factor stays at 0
    [InlineData(99, -1f)]
    public void Each_piece_steps_along_the_curving_direction(int i, float directionY)
    {
        ctx.RunFrame(1 / 60f);
        var pieces = generator.spawnedObjects!;

        var n = Vector3.Normalize(new Vector3(0f, directionY, 1f));
        var previous = i == 0 ? Vector3.Zero : pieces[i - 1].transform.position;
        NearAssert.Near(n * 5.52f, pieces[i].transform.position - previous, 1e-3f);
        // Turned along n, then 90° about its own x: the piece's up axis points along the chain.
        NearAssert.Near(n, pieces[i].transform.up, 1e-4f);
        Assert.Equal(pieces[99].transform.position, generator.LastPosition);
    }
}
