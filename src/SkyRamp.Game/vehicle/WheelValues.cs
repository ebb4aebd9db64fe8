using System.Runtime.CompilerServices;

namespace SkyRamp.Game.Vehicle;

/// <summary>One number per wheel, in the usual order: front left, front right, back left, back right.</summary>
[InlineArray(4)]
public struct WheelValues
{
    float first;
}
