using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Racing;

/// <summary>The car at one moment of a recorded run: where it was, how it was turned, and the front wheels' steering.</summary>
/// <param name="Position">World position, m.</param>
/// <param name="Rotation">World orientation.</param>
/// <param name="Steer">Steering angle of the front wheels, degrees (positive to the right).</param>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation, float Steer);

/// <summary>
/// A recorded run: the car's pose at every <see cref="Interval"/> of race time from the race start (pose
/// <c>i</c> at <c>i × Interval</c>), and the run's finish time. It plays back by race time, and finds the
/// race time at which it passed a point, for the gap read-out.
/// </summary>
/// <remarks>
/// Stored packed (<see cref="Encode"/>): a 17-byte header, then 21 bytes a pose: the position as three
/// 32-bit floats (exact to a millimetre anywhere on a course), the orientation as four 16-bit fixed-point
/// components (about 0.003° of error) and the steering in half degrees in one signed byte. Three minutes
/// (3 600 poses) take about 76 kB.
/// </remarks>
[SharedByCopies]
public sealed class GhostRun
{
    /// <summary>Race time between two poses.</summary>
    /// <value>s. 0.05 (20 poses a second): smooth when interpolated, small when stored.</value>
    public const float Interval = 0.05f;

    /// <summary>The longest run kept: beyond this a recording stops growing, and a stored blob claiming more is refused.</summary>
    /// <value>Poses. 36 000 (30 minutes of race time, 756 kB).</value>
    public const int MaxPoses = 36_000;

    /// <summary>Bytes one pose takes in <see cref="Encode"/>.</summary>
    public const int PoseBytes = 21;

    const int HeaderBytes = 17;
    static ReadOnlySpan<byte> Magic => "SRG"u8;
    const byte Version = 1;

    /// <summary>The largest steering angle the packing keeps, degrees; larger ones are stored at this.</summary>
    const float MaxSteer = 63.5f;

    readonly GhostPose[] poses;

    /// <summary>A run of <paramref name="poses"/> (at least one) finished in <paramref name="finishTime"/>.</summary>
    public GhostRun(IReadOnlyList<GhostPose> poses, TimeSpan finishTime)
    {
        ArgumentNullException.ThrowIfNull(poses);
        if (poses.Count == 0) throw new ArgumentException("a run has at least its start pose", nameof(poses));
        if (poses.Count > MaxPoses) throw new ArgumentException($"a run has at most {MaxPoses} poses", nameof(poses));
        if (finishTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(finishTime), "a finish time cannot be negative");
        this.poses = [.. poses];
        FinishTime = finishTime;
    }

    /// <summary>The poses, one every <see cref="Interval"/> of race time from 0.</summary>
    public IReadOnlyList<GhostPose> Poses => poses;

    /// <summary>The run's race time at the finish.</summary>
    public TimeSpan FinishTime { get; }

    /// <summary>Race time of the last pose.</summary>
    public TimeSpan Duration => TimeSpan.FromSeconds((poses.Length - 1) * (double)Interval);

    /// <summary>
    /// The pose at race time <paramref name="time"/>, between the two poses around it (positions and steering
    /// blended, orientations slerped); the first pose before 0, null after the last pose: the run is over.
    /// </summary>
    public GhostPose? PoseAt(TimeSpan time)
    {
        double at = time.TotalSeconds / Interval;
        if (at <= 0) return poses[0];
        if (at > poses.Length - 1) return null;
        int i = Math.Min((int)at, poses.Length - 2);
        if (i < 0) return poses[0];
        float f = (float)(at - i);
        var (a, b) = (poses[i], poses[i + 1]);
        return new GhostPose(Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f), a.Steer + (b.Steer - a.Steer) * f);
    }

    /// <summary>
    /// The race time at which the run passed closest to <paramref name="position"/>, looking at the poses from
    /// <paramref name="fromPose"/> on (a course may cross itself: a caller moving along the course passes the
    /// pose found last time, less a margin), projected between that pose and its neighbours. Null when the
    /// run never came within <paramref name="within"/> metres.
    /// </summary>
    public (TimeSpan time, int pose)? TimeNear(Vector3 position, int fromPose = 0, float within = 30f)
    {
        int best = -1;
        float bestDistance = within * within;
        for (int i = Math.Clamp(fromPose, 0, poses.Length - 1); i < poses.Length; i++)
        {
            float d = Vector3.DistanceSquared(poses[i].Position, position);
            if (d <= bestDistance) (best, bestDistance) = (i, d);
        }
        if (best < 0) return null;

        // between the nearest pose and the neighbour on the side the point lies, in proportion along the segment
        double at = best;
        if (best + 1 < poses.Length && Along(poses[best].Position, poses[best + 1].Position, position) is > 0f and var ahead)
            at = best + ahead;
        else if (best > 0 && Along(poses[best - 1].Position, poses[best].Position, position) is < 1f and var behind)
            at = best - 1 + Math.Max(0f, behind);
        return (TimeSpan.FromSeconds(at * Interval), best);
    }

    /// <summary>Where <paramref name="p"/> projects onto a → b: 0 at a, 1 at b (clamped).</summary>
    static float Along(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        return len < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
    }

    /// <summary>The run packed for storage (see the remarks).</summary>
    public byte[] Encode()
    {
        var bytes = new byte[HeaderBytes + poses.Length * PoseBytes];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        span[3] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], poses.Length);
        BinaryPrimitives.WriteInt64LittleEndian(span[8..], FinishTime.Ticks);
        span[16] = 0; // reserved
        for (int i = 0; i < poses.Length; i++)
        {
            var s = span.Slice(HeaderBytes + i * PoseBytes, PoseBytes);
            var p = poses[i];
            BinaryPrimitives.WriteSingleLittleEndian(s, p.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[4..], p.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[8..], p.Position.Z);
            var q = Quaternion.Normalize(p.Rotation);
            BinaryPrimitives.WriteInt16LittleEndian(s[12..], Fixed(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[14..], Fixed(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[16..], Fixed(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(s[18..], Fixed(q.W));
            s[20] = (byte)(sbyte)MathF.Round(Math.Clamp(p.Steer, -MaxSteer, MaxSteer) * 2f);
        }
        return bytes;
    }

    /// <summary>
    /// Unpacks what <see cref="Encode"/> made. Throws <see cref="InvalidDataException"/> for bytes that are
    /// not a run of ours: a wrong mark or version, a length that does not match the pose count, no poses or
    /// more than <see cref="MaxPoses"/>, a negative finish time, a position that is not a finite number.
    /// </summary>
    public static GhostRun Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || !bytes[..3].SequenceEqual(Magic)) throw new InvalidDataException("not a recorded run");
        if (bytes[3] != Version) throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"recorded run of version {bytes[3]}, not {Version}"));
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (count < 1 || count > MaxPoses) throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"recorded run of {count} poses"));
        if (bytes.Length != HeaderBytes + (long)count * PoseBytes) throw new InvalidDataException("recorded run cut short or overlong");
        long ticks = BinaryPrimitives.ReadInt64LittleEndian(bytes[8..]);
        if (ticks < 0) throw new InvalidDataException("recorded run with a negative finish time");

        var poses = new GhostPose[count];
        for (int i = 0; i < count; i++)
        {
            var s = bytes.Slice(HeaderBytes + i * PoseBytes, PoseBytes);
            var position = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]), BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"recorded run with a broken position at pose {i}"));
            var q = new Quaternion(Unfixed(BinaryPrimitives.ReadInt16LittleEndian(s[12..])), Unfixed(BinaryPrimitives.ReadInt16LittleEndian(s[14..])),
                Unfixed(BinaryPrimitives.ReadInt16LittleEndian(s[16..])), Unfixed(BinaryPrimitives.ReadInt16LittleEndian(s[18..])));
            // a zero quaternion cannot be normalised: it stands for no turn at all
            q = q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
            poses[i] = new GhostPose(position, q, (sbyte)s[20] / 2f);
        }
        return new GhostRun(poses, new TimeSpan(ticks));
    }

    static short Fixed(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    static float Unfixed(short v) => v / (float)short.MaxValue;
}
