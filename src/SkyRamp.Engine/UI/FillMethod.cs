namespace SkyRamp.Engine.UI;

/// <summary>How a filled image cuts away the unfilled part.</summary>
public enum FillMethod
{
    /// <summary>A strip growing from the left or right edge (<see cref="OriginHorizontal"/>).</summary>
    Horizontal = 0,
    /// <summary>A strip growing from the bottom or top edge (<see cref="OriginVertical"/>).</summary>
    Vertical = 1,
    /// <summary>A sector sweeping round the centre from an edge's midpoint (<see cref="Origin360"/>).</summary>
    Radial360 = 4,
}

/// <summary>Where a horizontal fill starts.</summary>
public enum OriginHorizontal { Left = 0, Right = 1 }

/// <summary>Where a vertical fill starts.</summary>
public enum OriginVertical { Bottom = 0, Top = 1 }

/// <summary>The edge whose midpoint a radial fill starts from.</summary>
public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }
