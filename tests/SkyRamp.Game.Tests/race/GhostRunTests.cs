/*
 * Checks a recorded run from its packed bytes to its use in a race: encoding, the SQLite file that
 * keeps one run per map, playback by time, lookup by place, and the gap text. Straight builds the
 * runs for most tests, so positions and pose counts are known beforehand. xUnit creates a new
 * instance for each test, so each store test works in its own folder, which Dispose removes
 * afterwards.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>A recorded run: packed and unpacked, kept per map only when faster, and read back where it passed a point.</summary>
public class GhostRunTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "skyramp-ghosts-" + Guid.NewGuid().ToString("N"));

    string FilePath => Path.Combine(folder, GhostStore.FileName);

    public void Dispose()
    {
        // Tests that only pack or play back a run never create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A run that drives along +Z at <paramref name="speed"/> m/s, rolling and steering as it goes.</summary>
    static GhostRun Straight(int poses, float speed, TimeSpan finish) => new(
        Enumerable.Range(0, poses).Select(i => new GhostPose(
            new Vector3(1000.125f, 12.5f, i * GhostRun.Interval * speed),
            Quaternion.CreateFromYawPitchRoll(0.3f, 0f, i * 0.01f),
            MathF.Sin(i * 0.1f) * 30f)).ToList(), finish);

    [Fact]
    public void A_three_minute_run_packs_small_and_unpacks_to_the_same_poses()
    {
        // 20 poses a second for 180 s, plus one for the start, makes 3601. The finish falls
        // between two poses, so it cannot be worked out from the pose count and has to survive
        // packing by itself.
        var run = Straight(3 * 60 * 20 + 1, 50f, TimeSpan.FromSeconds(180.004));
        byte[] packed = run.Encode();
        // By the offsets used in BrokenBlobs, 17 bytes and then 21 a pose, this comes to 17 + 3601
        // × 21 = 75,638 bytes.
        Assert.True(packed.Length < 80_000, $"{packed.Length} bytes");

        var back = GhostRun.Decode(packed);
        Assert.Equal(run.FinishTime, back.FinishTime);
        Assert.Equal(run.Poses.Count, back.Poses.Count);
        for (int i = 0; i < run.Poses.Count; i += 97)
        {
            var (a, b) = (run.Poses[i], back.Poses[i]);
            Assert.Equal(a.Position, b.Position); // positions are kept exactly
            // q and −q are the same rotation, so only the size of the dot product counts. Rotation
            // and steering may lose a little in packing, hence the tolerances.
            Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.99999f, $"pose {i}: {a.Rotation} vs {b.Rotation}");
            NearAssert.Near(a.Steer, b.Steer, 0.25f);
        }
    }

    public static TheoryData<string, byte[]> BrokenBlobs()
    {
        // Three poses are enough to have a second one to damage and a count that can be overstated
        // by one.
        byte[] good = Straight(3, 10f, TimeSpan.FromSeconds(1)).Encode();
        // Changes a copy, so each case differs from a valid run in one place only and the refusal
        // can be put down to that change.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        return new()
        {
            { "empty", [] },
            { "not ours", With(b => b[0] = (byte)'X') },
            { "another version", With(b => b[3] = 9) },
            { "cut short", good[..^1] },
            { "count beyond the bytes", With(b => BitConverter.TryWriteBytes(b.AsSpan(4), 4)) },
            { "no poses", With(b => BitConverter.TryWriteBytes(b.AsSpan(4), 0)) },
            { "negative finish", With(b => BitConverter.TryWriteBytes(b.AsSpan(8), -1L)) },
            { "NaN position", With(b => BitConverter.TryWriteBytes(b.AsSpan(17 + 21 + 4), float.NaN)) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenBlobs))]
    public void Bytes_that_are_not_a_run_of_ours_are_refused(string what, byte[] blob)
    {
        // The name only labels the case in the test output.
        Assert.NotNull(what);
        Assert.Throws<InvalidDataException>(() => GhostRun.Decode(blob));
    }

    [Fact]
    public void The_store_keeps_a_run_per_map_and_replaces_it_only_with_a_faster_one()
    {
        // Neither folder nor file exists yet: loading has to give null, and the first save has to
        // create both.
        var store = new GhostStore(FilePath);
        Assert.Null(store.Load("Maps/map1"));
        Assert.True(store.SaveIfFaster("Maps/map1", Straight(40, 10f, TimeSpan.FromSeconds(2))));
        Assert.False(store.SaveIfFaster("Maps/map1", Straight(60, 10f, TimeSpan.FromSeconds(3)))); // slower
        // a map name that would break a statement built as text is just a name
        const string odd = "x'); DROP TABLE runs; --";
        Assert.True(store.SaveIfFaster(odd, Straight(10, 10f, TimeSpan.FromSeconds(9))));

        // A second store on the same path holds nothing from the first one's memory, so what it
        // returns was written to disk.
        var again = new GhostStore(FilePath); // all of it came from the file
        Assert.Equal((TimeSpan.FromSeconds(2), 40), (again.Load("Maps/map1")!.FinishTime, again.Load("Maps/map1")!.Poses.Count));
        Assert.Equal(10, again.Load(odd)!.Poses.Count);

        Assert.True(again.SaveIfFaster("Maps/map1", Straight(30, 10f, TimeSpan.FromSeconds(1.5))));
        Assert.Equal(30, again.Load("Maps/map1")!.Poses.Count);
    }

    [Fact]
    public void A_damaged_stored_run_reads_as_none_and_the_next_finish_takes_its_place()
    {
        var store = new GhostStore(FilePath);
        store.SaveIfFaster("Maps/map2", Straight(5, 10f, TimeSpan.FromSeconds(0.2)));
        // Pooling is off so that disposing the connection really closes the file; a pooled handle
        // could stay open and get in the way of deleting the folder.
        using (var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // There is no WHERE clause, but the table holds just the one run saved above. Only the
            // poses are overwritten, so the 0.2 s record is still in its row.
            command.CommandText = "UPDATE runs SET poses = x'00010203'";
            command.ExecuteNonQuery();
        }
        Assert.Null(store.Load("Maps/map2"));
        // its fast time no longer stands in the way of a slower, readable run
        Assert.True(store.SaveIfFaster("Maps/map2", Straight(50, 10f, TimeSpan.FromSeconds(2.5))));
        Assert.Equal(50, store.Load("Maps/map2")!.Poses.Count);
    }

    [Fact]
    public void A_file_that_is_not_ours_is_refused_and_left_alone()
    {
        // No store has run yet to create the folder, and WriteAllText does not create one.
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "not a database at all, just some text that is long enough to be a header");
        var store = new GhostStore(FilePath);
        Assert.Null(store.Load("Maps/map1"));
        Assert.Throws<InvalidDataException>(() => store.SaveIfFaster("Maps/map1", Straight(3, 1f, TimeSpan.FromSeconds(1))));
        Assert.StartsWith("not a database", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Playback_blends_between_poses_and_ends_after_the_last()
    {
        // At 20 m/s poses lie 1 m apart, 0.05 s each. A time before the start gives the first
        // pose; 0.275 s is 5.5 intervals, halfway between z = 5 and z = 6; exactly 1 s still gives
        // the last pose, and anything later gives null.
        var run = Straight(21, 20f, TimeSpan.FromSeconds(1)); // 1 s, 20 m
        NearAssert.Near(new Vector3(1000.125f, 12.5f, 0f), run.PoseAt(TimeSpan.FromSeconds(-1))!.Value.Position);
        NearAssert.Near(new Vector3(1000.125f, 12.5f, 5.5f), run.PoseAt(TimeSpan.FromSeconds(0.275))!.Value.Position, 1e-3f);
        NearAssert.Near(new Vector3(1000.125f, 12.5f, 20f), run.PoseAt(TimeSpan.FromSeconds(1))!.Value.Position, 1e-3f);
        Assert.Null(run.PoseAt(TimeSpan.FromSeconds(1.01)));
    }

    [Fact]
    public void The_time_near_a_point_is_found_between_poses_and_after_the_pose_matched_before()
    {
        // out along +Z and back on a parallel lane 3 m over: the way back passes the same places later
        var poses = Enumerable.Range(0, 41).Select(i => new GhostPose(
            i <= 20 ? new Vector3(0f, 0f, i) : new Vector3(3f, 0f, 40 - i), Quaternion.Identity, 0f)).ToList();
        var run = new GhostRun(poses, TimeSpan.FromSeconds(2));

        // The outward lane is 0.5 m away and the returning one 2.5 m, so pose 5 wins, and the time
        // is 5.25 × 0.05 = 0.2625 s. Searching from pose 20 leaves the return, where z = 40 − 35 =
        // 5 gives pose 35.
        var (time, pose) = run.TimeNear(new Vector3(0.5f, 0f, 5.25f))!.Value;
        Assert.Equal(5, pose);
        NearAssert.Near(5.25f * GhostRun.Interval, (float)time.TotalSeconds, 1e-4f);
        // on the way back, past pose 20, the same stretch is the later pass
        Assert.Equal(35, run.TimeNear(new Vector3(0.5f, 0f, 5f), fromPose: 20)!.Value.pose);
        // A point far from the whole run gets no time at all, rather than that of the nearest
        // pose.
        Assert.Null(run.TimeNear(new Vector3(500f, 0f, 0f)));
    }

    /// <summary>
    /// Sign and ahead flag follow the rounded value: −0.004 s becomes zero and reads as not ahead,
    /// while the half hundredth in −0.005 rounds away from zero to −0.01.
    /// </summary>
    [Theory]
    [InlineData(-0.42, "-0.42", true)]
    [InlineData(1.1, "+1.10", false)]
    [InlineData(-0.004, "+0.00", false)]
    [InlineData(-0.005, "-0.01", true)]
    [InlineData(-75.5, "-75.50", true)]
    public void The_gap_reads_in_hundredths_with_its_sign(double seconds, string text, bool ahead) =>
        Assert.Equal((text, ahead), GhostCar.GapLabel(TimeSpan.FromSeconds(seconds)));
}
