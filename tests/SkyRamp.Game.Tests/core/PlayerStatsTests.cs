/*
 * Guards the static fields of PlayerStats through reflection: their names, types and declared
 * order, and their return to zero by ResetForTests. Both tests list the fields with
 * DeclaredFields, so a new public field fails the first test until it is added there, and the
 * second checks it without being told.
 */
using System.Reflection;
using SkyRamp.Engine.Maths;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Tests.Core;

/// <summary>
/// The fields are static and shared by the whole process; xUnit runs the classes of one collection
/// one after another.
/// </summary>
[Collection("PlayerStats")]
public class PlayerStatsTests
{
    /// <summary>
    /// GetFields promises no order, so the metadata token, which follows the declaration, supplies
    /// it. Static and instance are both asked for because MapInfoStruct has instance fields.
    /// </summary>
    static FieldInfo[] DeclaredFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToArray();

    [Fact]
    public void The_record_has_its_fields_in_declared_order_and_types()
    {
        var expected = new (string, Type)[]
        {
            ("Initialized", typeof(bool)), ("UserMoney", typeof(float)),
            ("PurchasedCarPaints", typeof(List<bool>)), ("InstalledCarPaintID", typeof(int)),
            ("PurchasedWheelsPaints", typeof(List<bool>)), ("InstalledWheelsPaintID", typeof(int)),
            ("PurchasedPAriaParts", typeof(List<bool>)), ("InstalledPAriaID", typeof(int)),
            ("PurchasedSpoilerParts", typeof(List<bool>)), ("InstalledSpoilerID", typeof(int)),
            ("MapInfo", typeof(List<MapInfoStruct>)), ("SelectedMapID", typeof(int)),
            ("SelectedMapFileName", typeof(string)), ("SelectedMapWeatherID", typeof(int)),
            ("SelectedMapLeaderboardID", typeof(string)), ("SoundsVolume", typeof(float)),
            ("MusicsVolume", typeof(float)), ("ControlsMode", typeof(int)), ("GraphicsQuality", typeof(int)),
            ("LoadSceneName", typeof(string)), ("CarColor", typeof(Color)), ("WheelsColor", typeof(Color)),
        };
        Assert.Equal(expected, DeclaredFields(typeof(PlayerStats)).Select(f => (f.Name, f.FieldType)).ToArray());
        Assert.Equal(
            new (string, Type)[] { ("Completed", typeof(bool)), ("Time", typeof(string)) },
            DeclaredFields(typeof(MapInfoStruct)).Select(f => (f.Name, f.FieldType)).ToArray());
    }

    [Fact]
    public void ResetForTests_returns_every_field_to_its_zero_value()
    {
        var fields = DeclaredFields(typeof(PlayerStats));
        try
        {
            // Each field is first made non-zero, or one that the reset forgets would pass
            // unnoticed.
            foreach (var f in fields) f.SetValue(null, SomethingNotZero(f.FieldType));
            PlayerStats.ResetForTests();
            foreach (var f in fields)
            {
                // A list or a string must be null after the reset; an empty list fails.
                object? zero = f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;
                Assert.True(Equals(zero, f.GetValue(null)), $"{f.Name} is {f.GetValue(null)} after the reset");
            }
        }
        finally
        {
            // Runs after a failed check too, so the filler values do not reach other tests.
            PlayerStats.ResetForTests();
        }
    }

    /// <summary>
    /// The last branch serves the lists: an empty one already differs from null. A struct type
    /// ending up there would get its zero value and prove nothing, so it needs a branch of its own.
    /// </summary>
    static object SomethingNotZero(Type type) =>
        type == typeof(bool) ? true
        : type == typeof(float) ? 1.5f
        : type == typeof(int) ? 7
        : type == typeof(string) ? "x"
        : type == typeof(Color) ? new Color(1f, 0.5f, 0.25f, 1f)
        : Activator.CreateInstance(type)!;
}
