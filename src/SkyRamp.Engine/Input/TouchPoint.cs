using System.Numerics;

namespace SkyRamp.Engine.Input;

/// <summary>A finger on the screen: an id that stays the same while it is down, and where it is (pixels, y up).</summary>
public readonly record struct TouchPoint(int fingerId, Vector2 position);
