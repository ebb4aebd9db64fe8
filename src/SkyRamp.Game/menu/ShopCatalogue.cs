using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Menu;

/// <summary>
/// One category of the tuning shop: five items, each owned or not, with a price; one installed item and at
/// most one tried on. Showing an item on the show car is the category's own business (<see cref="Show"/>).
/// The owned flags are a list that <see cref="Core.PlayerStats"/> shares, not copies.
/// </summary>
public abstract class ShopCatalogue
{
    /// <summary>Items per category.</summary>
    public const int Count = 5;

    /// <summary>Prices of the five items in every category.</summary>
    public static readonly float[] Prices = [0f, 100f, 130f, 140f, 180f];

    /// <summary>Item being tried on the show car; -1 for none.</summary>
    public int Current = -1;

    /// <summary>The installed item.</summary>
    public int Installed;

    /// <summary>Owned flags: item 0 from the start.</summary>
    public List<bool> Purchased = [true, false, false, false, false];

    /// <summary>Prices by item.</summary>
    public float[] Price = (float[])Prices.Clone();

    /// <summary>Store key prefix of the owned flags (followed by the item index).</summary>
    public abstract string OwnedKeyPrefix { get; }

    /// <summary>Store key of the installed index.</summary>
    public abstract string InstalledKey { get; }

    /// <summary>Puts item <paramref name="i"/> on the show car.</summary>
    public abstract void Show(int i);

    /// <summary>Whether item <paramref name="i"/> exists and is owned.</summary>
    public bool Owns(int i) => i >= 0 && i < Purchased.Count && Purchased[i];

    /// <summary>Installs item <paramref name="i"/> if it is owned (and shows it); false, changing nothing, if not.</summary>
    public bool Install(int i)
    {
        if (!Owns(i)) return false;
        Show(i);
        Installed = i;
        Current = -1;
        return true;
    }

    /// <summary>Shows item <paramref name="i"/> without buying it.</summary>
    public void Try(int i)
    {
        Show(i);
        Current = i;
    }

    /// <summary>
    /// Buys item <paramref name="i"/> (the tried one) when <paramref name="money"/> covers its price, installs
    /// it and takes the price off. -1 (nothing tried) shows the installed item again. False, changing nothing,
    /// when the money is short.
    /// </summary>
    public bool Buy(int i, ref float money)
    {
        if (i == -1)
        {
            Install(Installed);
            return true;
        }
        if (i < 0 || i >= Price.Length || Price[i] > money) return false;
        money -= Price[i];
        Show(i);
        Installed = i;
        Purchased[i] = true;
        Current = -1;
        return true;
    }
}

/// <summary>A paint category: each item is a colour, shown on some of the show car's materials.</summary>
public abstract class PaintsCatalogue : ShopCatalogue
{
    /// <summary>Colour of each item.</summary>
    public Color[] PaintsColor = new Color[Count];

    /// <summary>Alias of <see cref="ShopCatalogue.Current"/> by the catalogue's own name.</summary>
    public int CurrentPaintID { get => Current; set => Current = value; }

    /// <summary>Alias of <see cref="ShopCatalogue.Installed"/>.</summary>
    public int InstalledPaintID { get => Installed; set => Installed = value; }

    /// <summary>Alias of <see cref="ShopCatalogue.Purchased"/>.</summary>
    public List<bool> PurchasedPaints { get => Purchased; set => Purchased = value; }

    /// <summary>Alias of <see cref="ShopCatalogue.Price"/>.</summary>
    public float[] PaintsPrice { get => Price; set => Price = value; }

    /// <summary>The materials the paint colours.</summary>
    public Engine.Rendering.Material?[] Materials = [];

    /// <summary>Colour of the installed item.</summary>
    public Color InstalledColor => PaintsColor[Math.Clamp(Installed, 0, Count - 1)];

    public override void Show(int i)
    {
        if (i < 0 || i >= PaintsColor.Length) return;
        foreach (var m in Materials)
            if (m != null) m.color = PaintsColor[i];
    }
}

/// <summary>Car paints: body and body parts.</summary>
public sealed class CarPaintsClass : PaintsCatalogue
{
    public CarPaintsClass() => PaintsColor =
    [
        new(1f, 0.392f, 0f), new(0f, 0.392f, 0.5f), new(0.7f, 0.2f, 0.2f), new(0.2f, 0.2f, 0.2f), new(0.7f, 0.7f, 0.7f),
    ];

    public override string OwnedKeyPrefix => Core.StoreKeys.CarPaintsOwnedPrefix;
    public override string InstalledKey => Core.StoreKeys.CarPaintsInstalled;
}

/// <summary>Wheel paints: the rims.</summary>
public sealed class WheelsPaintsClass : PaintsCatalogue
{
    public WheelsPaintsClass() => PaintsColor =
    [
        new(0.396f, 0.396f, 0.396f), new(0f, 0.392f, 0.5f), new(0.7f, 0.2f, 0.2f), new(1f, 0.392f, 0f), new(0f, 0.396f, 0f),
    ];

    public override string OwnedKeyPrefix => Core.StoreKeys.WheelsPaintsOwnedPrefix;
    public override string InstalledKey => Core.StoreKeys.WheelsPaintsInstalled;
}

/// <summary>A parts category: item i is a scene object on the show car; item 0 is the car's own look, never switched.</summary>
public abstract class PartsCatalogue : ShopCatalogue
{
    /// <summary>The part objects by item; entry 0 may be empty.</summary>
    public SceneObject?[] Part = new SceneObject?[Count];

    /// <summary>Alias of <see cref="ShopCatalogue.Current"/> by the catalogue's own name.</summary>
    public int CurrentPartID { get => Current; set => Current = value; }

    /// <summary>Alias of <see cref="ShopCatalogue.Installed"/>.</summary>
    public int InstalledPartID { get => Installed; set => Installed = value; }

    /// <summary>Alias of <see cref="ShopCatalogue.Purchased"/>.</summary>
    public List<bool> PurchasedParts { get => Purchased; set => Purchased = value; }

    /// <summary>Alias of <see cref="ShopCatalogue.Price"/>.</summary>
    public float[] PartsPrice { get => Price; set => Price = value; }

    /// <summary>Parts 1 to 4 off, then part <paramref name="i"/> on if it is not 0.</summary>
    public override void Show(int i)
    {
        for (int p = 1; p < Part.Length; p++) Part[p]?.SetActive(false);
        if (i > 0 && i < Part.Length) Part[i]?.SetActive(true);
    }
}

/// <summary>Air intakes ("PresaDaria" in the operation names).</summary>
public sealed class CarPAriaClass : PartsCatalogue
{
    public override string OwnedKeyPrefix => Core.StoreKeys.CarPAriaOwnedPrefix;
    public override string InstalledKey => Core.StoreKeys.CarPAriaInstalled;
}

/// <summary>Spoilers: an aftermarket spoiler also shows the cover over the car's own.</summary>
public sealed class CarSpoilersClass : PartsCatalogue
{
    /// <summary>Shown whenever a spoiler other than 0 is fitted.</summary>
    public SceneObject? Cover;

    public override string OwnedKeyPrefix => Core.StoreKeys.CarSpoilersOwnedPrefix;
    public override string InstalledKey => Core.StoreKeys.CarSpoilersInstalled;

    public override void Show(int i)
    {
        base.Show(i);
        Cover?.SetActive(i > 0 && i < Part.Length);
    }
}
