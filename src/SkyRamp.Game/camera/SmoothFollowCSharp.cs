using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Cameras;

/// <summary>Keeps this object at the offset from <see cref="target"/> that it had at start, with smoothing, once per physics step.</summary>
public sealed class SmoothFollowCSharp : Behaviour
{
    /// <summary>The followed object.</summary>
    public Transform? target;

    /// <summary>Smoothing rate, 1/s.</summary>
    public float smoothing = 5f;

    Vector3 offset;

    protected override void Start()
    {
        if (target != null) offset = transform.position - target.position;
    }

    protected override void FixedUpdate()
    {
        if (target == null) return;
        transform.position = Vec.Lerp(transform.position, target.position + offset, smoothing * Time.deltaTime);
    }
}
