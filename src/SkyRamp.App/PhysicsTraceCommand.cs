using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;

namespace SkyRamp.App;

/// <summary>
/// <c>skyramp physics-trace --map NAME [--seconds S] [--every N]</c> (not listed in the help): lets the autopilot
/// drive a map headless for S game seconds and prints one JSON line with a hash of the car's pose and velocities
/// after every frame, <c>{"map":"map3","frames":1800,"hash":"9f3c…"}</c>. Two runs with the same seed must print
/// the same line; a difference means something in the simulation depends on the process (a hash seed, stale
/// memory, the clock). <c>--every N</c> also prints the pose every N frames, to find where two runs part.
/// </summary>
static class PhysicsTraceCommand
{
    public sealed record Options(string Map, float Seconds, int Every, string? DataDir, int? Seed);

    /// <summary><c>physics-trace --map NAME [--seconds S] [--every N]</c>: a hash of an autopilot drive, to compare runs (hidden).</summary>
    public static System.CommandLine.Command Build(Option<string?> dataDir, Option<int?> seed)
    {
        var map = new Option<string>("--map") { Description = "Map to drive (resource or shipped map name)", Required = true };
        var seconds = OptionValues.Real("--seconds", "Game seconds to drive", 30.0, 0.01, 3600, "game seconds");
        var every = OptionValues.Int("--every", "Also print the car's pose every N frames (0: never)", 0, 0, int.MaxValue);
        var command = new System.CommandLine.Command("physics-trace", "Drive a map with the autopilot and print a hash of the car's trajectory") { map, seconds, every };
        command.Hidden = true;
        command.SetAction(result => Run(new Options(
            Map: result.GetValue(map)!,
            Seconds: (float)result.GetValue(seconds),
            Every: result.GetValue(every),
            DataDir: result.GetValue(dataDir),
            Seed: result.GetValue(seed))));
        return command;
    }

    public static int Run(Options o) => GameStartup.WithResultOnStdout(o.DataDir, dataDir => Trace(o, dataDir));

    static int Trace(Options o, string? dataDir)
    {
        using var store = GameStartup.OpenStore(dataDir);
        var context = GameStartup.CreateContext(store, o.Seed, startsInRace: true);
        if (AutopilotCommand.LoadCourse(context, o.Map, out string map, out var course) != null)
        {
            Console.Error.WriteLine($"error: no map with a centre line named {o.Map}");
            return 1;
        }
        PlayerStats.SelectedMapFileName = map;

        var host = new HeadlessHost(context);
        context.Renderer = new HeadlessRenderer();
        var driver = AutopilotCommand.Start(context, course);

        int frames = (int)MathF.Ceiling(o.Seconds / host.FrameTime);
        var hash = new PoseHash();
        for (int frame = 1; frame <= frames; frame++)
        {
            host.Step();
            var car = driver.Car;
            if (car == null) continue;
            var t = car.transform;
            var body = car.GetComponent<RigidBody>();
            hash.Add(t.position, t.rotation, body?.velocity ?? Vector3.Zero, body?.angularVelocity ?? Vector3.Zero);
            if (o.Every > 0 && frame % o.Every == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{frame} {t.position.X:R} {t.position.Y:R} {t.position.Z:R} {t.rotation.X:R} {t.rotation.Y:R} {t.rotation.Z:R} {t.rotation.W:R}"));
        }
        if (context.BehaviourExceptionCount > 0)
        {
            Console.Error.WriteLine($"error: {context.BehaviourExceptionCount} behaviour exception(s); see the log");
            return 1;
        }
        Console.WriteLine($"{{\"map\":{JsonSerializer.Serialize(o.Map)},\"frames\":{frames},\"falls\":{driver.Falls},\"hash\":\"{hash.Value:x16}\"}}");
        return 0;
    }

    /// <summary>FNV-1a over the bits of the poses: any difference in any frame shows.</summary>
    sealed class PoseHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity)
        {
            Add(position.X); Add(position.Y); Add(position.Z);
            Add(rotation.X); Add(rotation.Y); Add(rotation.Z); Add(rotation.W);
            Add(velocity.X); Add(velocity.Y); Add(velocity.Z);
            Add(angularVelocity.X); Add(angularVelocity.Y); Add(angularVelocity.Z);
        }

        void Add(float value)
        {
            uint bits = BitConverter.SingleToUInt32Bits(value);
            var h = Value;
            for (int i = 0; i < 4; i++)
            {
                h ^= (bits >> (8 * i)) & 0xFF;
                h *= 1099511628211UL;
            }
            Value = h;
        }
    }
}
