using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Racing;

/// <summary>
/// A tuning tool: lays a chain of 100 copies of one track piece along a gently curving direction and
/// rebuilds the whole chain every frame, so that its values can be tuned while it runs. Not for a race.
/// </summary>
public sealed class ProceduralMapGenerator : Behaviour
{
    const int PieceCount = 100;

    /// <summary>The track piece template to copy.</summary>
    public SceneObject? prova;

    /// <summary>Direction of the next piece.</summary>
    public Vector3 direction = new(0f, 0f, 1f);

    /// <summary>Euler angles in degrees applied to each piece in its own axes after it has been turned along its direction.</summary>
    public Vector3 RotationOffset = new(90f, 0f, 0f);

    /// <summary>Step length of a piece per axis.</summary>
    public Vector3 Size = new(5.52f, 5.52f, 5.52f);

    /// <summary>The pieces of the current chain.</summary>
    public List<SceneObject>? spawnedObjects;

    /// <summary>Position of the last piece placed.</summary>
    public Vector3 LastPosition;

    protected override void Start() => spawnedObjects = new List<SceneObject>();

    protected override void Update()
    {
        spawnedObjects ??= new List<SceneObject>();
        LastPosition = Vector3.Zero;
        foreach (var piece in spawnedObjects) Destroy(piece);
        spawnedObjects.Clear();
        if (prova == null) return;

        var down = new Vector3(0f, -1f, 1f);
        var up = new Vector3(0f, 1f, 1f);
        for (int i = 0; i < PieceCount; i++)
        {
            // The blend factor is clamped, so where the sine is negative the chain keeps heading down.
            direction = Vec.Lerp(down, up, MathF.Sin(i / 20f));
            spawnedObjects.Add(Generate());
        }
    }

    /// <summary>Places one piece a step along <see cref="direction"/> from the last one and returns it.</summary>
    public SceneObject Generate()
    {
        if (prova == null) throw new InvalidOperationException($"{name}: no track piece (prova) to copy");
        var n = Vec.Normalized(direction);
        var piece = Instantiate(prova);
        piece.transform.rotation = Quat.LookRotation(n);
        piece.transform.Rotate(RotationOffset, Space.Self);
        piece.transform.position = LastPosition + n * Size;
        LastPosition = piece.transform.position;
        return piece;
    }
}
