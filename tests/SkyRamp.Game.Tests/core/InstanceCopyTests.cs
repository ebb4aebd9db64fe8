using System.Reflection;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Core;

/// <summary>What a copy of a behaviour gets of its own and what it shares with its original.</summary>
public class InstanceCopyTests
{
    [Fact]
    public void A_copied_car_and_race_flow_get_their_own_buttons_and_chronometer()
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        var template = ctx.CreateObject("Car");
        template.SetActive(false);
        var car = template.AddComponent<CarController>();
        var menu = template.AddComponent<MainGameMenu>();
        car.Buttons.Left = true;
        menu.ChronometerTime.SetOffset(TimeSpan.FromSeconds(12));

        var copy = ctx.Instantiate(template);
        var copiedCar = copy.GetComponent<CarController>()!;
        var copiedMenu = copy.GetComponent<MainGameMenu>()!;

        Assert.NotSame(car.Buttons, copiedCar.Buttons);
        Assert.True(copiedCar.Buttons.Left);
        copiedCar.Buttons.Left = false;
        Assert.True(car.Buttons.Left);

        Assert.NotSame(menu.ChronometerTime, copiedMenu.ChronometerTime);
        Assert.Equal(TimeSpan.FromSeconds(12), copiedMenu.ChronometerTime.Elapsed);
        copiedMenu.ChronometerTime.Start();
        Assert.False(menu.ChronometerTime.IsRunning);
    }

    /// <summary>
    /// Every field of a behaviour (and of the objects such fields hold) that a copy takes over as an object of
    /// its own: neither a component, an asset, a value, nor marked as shared. A new one fails here until it is
    /// either meant to be copied (listed) or marked shared.
    /// </summary>
    static readonly string[] CopiedPerInstance =
    [
        "Autopilot.Gamepad", // its own virtual gamepad, and the keys held on it
        "VirtualInputDevice.gamepadButtons",
        "VirtualInputDevice.keys",
        "VirtualInputDevice.tapsSeen",
        "VirtualInputDevice.tapsSincePoll",
        "Autopilot.plan", // its speed plan (of the shared course)
        "CarController.Buttons", // the held driving buttons
        "CarController.CheckpointsTime", // the checkpoint timer
        "CarController.gaugeAnimation", // the nitro gauge's animation, which drives its own car
        "KeyframeAnimation.clips", // the paths added to it, by name
        "MainGameMenu.ChronometerTime", // the race chronometer
        "MainMenuManager.Maps", // its own map entries, whose records it changes
        "MainMenuManager.benchmarkSettingsFinder", // holds a component: remapped like one
        "MainMenuManager.environmentLightingManager", // holds a component: remapped like one
        "MapLoader.environmentLightingManager", // holds a component: remapped like one
        "SettingsManager.mainMenuManager", // holds a component: remapped like one
        "Skidmarks.skidmarks", // the marks laid so far
        "SpeedLinesOverlay.random", // its own flicker sequence
    ];

    [Fact]
    public void Every_object_a_copy_takes_for_its_own_is_listed_or_marked_shared()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var walked = new HashSet<Type>();
        Assembly[] ours = [typeof(Behaviour).Assembly, typeof(CarController).Assembly];
        foreach (var type in ours.SelectMany(a => a.GetTypes()))
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
                for (var c = type; c != typeof(Behaviour) && c != typeof(Component) && c != null; c = c.BaseType)
                    Walk(c, BindingFlags.DeclaredOnly, found, walked, ours);

        Assert.True(found.SetEquals(CopiedPerInstance),
            "objects copied per instance:\n" + string.Join("\n", found.Select(f => $"        \"{f}\",")));
    }

    static void Walk(Type type, BindingFlags extra, SortedSet<string> found, HashSet<Type> walked, Assembly[] ours)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | extra))
        {
            if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(SharedByCopiesAttribute))) continue;
            var held = Held(f.FieldType);
            if (held == null) continue;
            if (held.IsValueType)
            {
                if (walked.Add(held)) Walk(held, BindingFlags.Default, found, walked, ours);
                continue;
            }
            found.Add($"{f.DeclaringType!.Name}.{f.Name}");
            // what the copied object holds is copied by the same rules: look into our own classes
            if (ours.Contains(held.Assembly) && !held.IsInterface && walked.Add(held))
                for (var c = held; c != null && c != typeof(object); c = c.BaseType)
                    Walk(c, BindingFlags.DeclaredOnly, found, walked, ours);
        }
    }

    /// <summary>The type of what a field of <paramref name="t"/> holds that a copy does not remap or share: null if nothing.</summary>
    static Type? Held(Type t)
    {
        if (t.IsArray) return Held(t.GetElementType()!);
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Nullable<>)))
            return Held(t.GetGenericArguments()[0]);
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Type) || typeof(Delegate).IsAssignableFrom(t)) return null;
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Sequence)) return null;
        if (SharedByCopiesAttribute.IsShared(t)) return null;
        return t;
    }
}
