using System.Globalization;
using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The ghost of the best run on this map: it records the player's run (a pose every
/// <see cref="GhostRun.Interval"/> of race time), keeps it when a finish beats the stored run, plays the
/// stored run back as a translucent car in step with the race chronometer, and shows the gap to it at each
/// checkpoint snapshot under the chronometer.
/// </summary>
/// <remarks>
/// Everything follows the chronometer, never frame time: a pause stops the ghost with the clock, a continue
/// from a checkpoint sets the clock back to the snapshot's time and with it the ghost and the recording (the
/// poses after that time are dropped and driven again), and a restart starts both from zero.
/// </remarks>
public sealed class GhostCar : Behaviour
{
    /// <summary>Store key of the preference that shows the ghost (1, the default) or hides it (0).</summary>
    public const string ShownKey = "Settings.GhostShown";

    /// <summary>Whether <paramref name="store"/> asks for the ghost: yes unless its preference is stored as 0.</summary>
    public static bool IsShown(KeyValueStore? store) => store?.GetInt(ShownKey, 1) != 0;

    /// <summary>How long a gap stays under the chronometer after a checkpoint snapshot.</summary>
    /// <value>s of real time. 3.</value>
    public const float GapShownSeconds = 3f;

    /// <summary>How far behind the pose matched last a checkpoint's match may fall (a car that stopped, then drove on).</summary>
    /// <value>Poses. 200 (10 s of the best run).</value>
    const int MatchBacktrack = 200;

    /// <summary>The gap read-out's colour when the player is ahead of the best run.</summary>
    public static readonly Color AheadColor = new(0.35f, 1f, 0.45f, 1f);

    /// <summary>The gap read-out's colour when the player is behind.</summary>
    public static readonly Color BehindColor = new(1f, 0.38f, 0.32f, 1f);

    /// <summary>Tint of the ghost's body; the alpha is its opacity.</summary>
    public static readonly Color BodyTint = new(0.55f, 0.85f, 1f, 0.35f);

    /// <summary>The race whose car is recorded and whose chronometer the ghost follows.</summary>
    [field: NonSerialized] public Race? race { get; set; }

    /// <summary>Where the best runs are kept; null keeps nothing (a race without a data folder).</summary>
    public GhostStore? Store;

    /// <summary>The map's key in <see cref="Store"/>: its leaderboard id, as unique as the map. Null: no ghost, no recording kept.</summary>
    public string? MapKey;

    /// <summary>Whether the stored run is shown; the recording goes on either way, so a record is kept.</summary>
    public bool Shown = true;

    /// <summary>The best run played back, loaded at the start; null for none.</summary>
    public GhostRun? Best;

    /// <summary>The translucent car (inactive while there is nothing to show).</summary>
    public SceneObject? Model;

    /// <summary>The ghost's two front wheels, turned by the recorded steering.</summary>
    public Transform?[] FrontWheels = [];

    /// <summary>The gap read-out under the chronometer.</summary>
    public Text? GapText;

    /// <summary>Where the car's newer snapshot is read: the car unless set. Tests set it to hand snapshots over.</summary>
    internal Func<Vehicle.CarController.CheckpointSystemStruct>? SnapshotSource;

    // room for a ten-minute run from the start, so that recording allocates nothing while driving (a longer run grows it)
    readonly List<GhostPose> recording = new(12_001);
    Quaternion[] wheelRest = [];
    TimeSpan lastSnapshotTime = TimeSpan.MinValue;
    int matchedPose;
    float gapShownFor;
    bool finished;

    /// <summary>The poses recorded so far in this attempt.</summary>
    public IReadOnlyList<GhostPose> Recording => recording;

    /// <summary>
    /// Adds the ghost to a race scene: the translucent car (no colliders, no effects), the stored best run of
    /// <paramref name="mapKey"/> from the data folder beside <paramref name="store"/>'s file, the preference
    /// that shows it. Without a store file (a store in memory) nothing is kept or loaded.
    /// </summary>
    public static GhostCar AddTo(Scene scene, Race race, ModelMaterials materials, KeyValueStore? store, string? mapKey)
    {
        var obj = scene.CreateObject("Ghost");
        var ghost = obj.AddComponent<GhostCar>();
        ghost.race = race;
        ghost.MapKey = mapKey;
        ghost.Shown = IsShown(store);
        if (store?.FilePath is { } file) ghost.Store = new GhostStore(Path.Combine(Path.GetDirectoryName(file)!, GhostStore.FileName));
        ghost.GapText = race.Screen?.GapText;
        var model = CarModel.Create(obj.transform, materials);
        MakeGhostly(scene, model);
        ghost.Model = model.Root;
        ghost.FrontWheels = [model.Wheels[0].transform, model.Wheels[1].transform];
        model.Root.SetActive(false);
        return ghost;
    }

    /// <summary>Turns a car model into a ghost: see-through materials, no colliders, no lights, flames or smoke, and not the player.</summary>
    static void MakeGhostly(Scene scene, CarModel model)
    {
        var body = new Material(ShaderNames.Glass) { name = "GhostBody", color = BodyTint };
        body.SetFloat("_Reflectivity", 0.2f);
        var dark = new Material(ShaderNames.Glass) { name = "GhostWheels", color = new Color(0.15f, 0.2f, 0.25f, 0.45f) };
        dark.SetFloat("_Reflectivity", 0.1f);
        foreach (var collider in model.Root.GetComponentsInChildren<Collider>(includeInactive: true))
            scene.Context.DestroyImmediate(collider);
        foreach (var extra in model.NosFlames.Concat(model.Smokes).Append(model.FloatingEffect).Append(model.CarLights))
            extra?.SetActive(false);
        var wheels = model.Wheels.SelectMany(w => w.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToHashSet();
        foreach (var renderer in model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.sharedMaterial = wheels.Contains(renderer) ? dark : body;
            renderer.castShadows = false;
        }
        model.Root.tag = "Untagged";
        foreach (var t in model.Root.GetComponentsInChildren<Transform>(includeInactive: true))
            t.gameObject.layer = Layers.Default;
    }

    protected override void Start()
    {
        wheelRest = FrontWheels.Select(w => w?.localRotation ?? Quaternion.Identity).ToArray();
        if (Store != null && MapKey != null) Best = Store.Load(MapKey);
        if (race?.Menu is { } menu) menu.RunFinished += OnFinished;
        if (GapText != null) GapText.text = "";
    }

    protected override void OnDestroy()
    {
        if (race?.Menu is { } menu) menu.RunFinished -= OnFinished;
    }

    protected override void LateUpdate()
    {
        if (race?.Chronometer is not { } clock) return;
        var now = clock.Elapsed;
        if (!finished && clock.IsRunning && !race.Car.SpawnSequenceRunning) Record(now);
        Play(now);
        ShowGap();
    }

    /// <summary>
    /// Adds the car's pose for every interval the chronometer has passed since the last one; after the clock
    /// went back (a continue, a restart) it first drops the poses recorded after the clock's time.
    /// </summary>
    void Record(TimeSpan now)
    {
        int due = PosesDue(now);
        if (recording.Count > due) recording.RemoveRange(Math.Max(0, due - 1), recording.Count - Math.Max(0, due - 1));
        if (recording.Count >= GhostRun.MaxPoses) return;
        var pose = CarPose();
        while (recording.Count < due && recording.Count < GhostRun.MaxPoses) recording.Add(pose);
    }

    /// <summary>Poses a recording holds at race time <paramref name="time"/>: one at 0, one more every interval.</summary>
    public static int PosesDue(TimeSpan time) => time < TimeSpan.Zero ? 0 : (int)(time.TotalSeconds / GhostRun.Interval + 1e-6) + 1;

    GhostPose CarPose()
    {
        var car = race!.Car;
        return new GhostPose(car.transform.position, car.transform.rotation, car.LFWheel?.steerAngle ?? 0f);
    }

    /// <summary>Puts the ghost where the best run was at race time <paramref name="now"/>; hidden when off, without a run, or after its end.</summary>
    void Play(TimeSpan now)
    {
        if (Model == null) return;
        var pose = Shown ? Best?.PoseAt(now) : null;
        if (pose is not { } p)
        {
            if (Model.activeSelf) Model.SetActive(false);
            return;
        }
        if (!Model.activeSelf) Model.SetActive(true);
        Model.transform.SetPositionAndRotation(p.Position, p.Rotation);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Steer * (MathF.PI / 180f));
        for (int i = 0; i < FrontWheels.Length && i < wheelRest.Length; i++)
            if (FrontWheels[i] is { } wheel) wheel.localRotation = steer * wheelRest[i];
    }

    /// <summary>At each new checkpoint snapshot of the car, the gap to the best run where it passed the same point.</summary>
    void ShowGap()
    {
        if (GapText == null) return;
        if (gapShownFor > 0f)
        {
            gapShownFor -= Time.unscaledDeltaTime;
            if (gapShownFor <= 0f) GapText.text = "";
        }
        var snapshot = SnapshotSource?.Invoke() ?? race!.Car.NewerSnapshot;
        if (snapshot.ChronometerTime == lastSnapshotTime) return;
        // a clock set back (continue, restart) matches from the course's start again
        if (snapshot.ChronometerTime < lastSnapshotTime) matchedPose = 0;
        lastSnapshotTime = snapshot.ChronometerTime;
        // the start's own snapshot has nothing to compare
        if (Best == null || !Shown || snapshot.ChronometerTime <= TimeSpan.FromSeconds(GhostRun.Interval)) return;
        if (Best.TimeNear(snapshot.position, matchedPose - MatchBacktrack) is not { } match) return;
        matchedPose = match.pose;
        var (text, ahead) = GapLabel(snapshot.ChronometerTime - match.time);
        GapText.text = text;
        GapText.color = ahead ? AheadColor : BehindColor;
        gapShownFor = GapShownSeconds;
    }

    /// <summary>The gap as the race screen shows it, in seconds to the hundredth: "-0.42" ahead of the best run (true), "+1.10" behind or level.</summary>
    public static (string text, bool ahead) GapLabel(TimeSpan gap)
    {
        long hundredths = (long)Math.Round(gap.TotalSeconds * 100, MidpointRounding.AwayFromZero);
        string digits = (Math.Abs(hundredths) / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
        return hundredths < 0 ? ("-" + digits, true) : ("+" + digits, false);
    }

    /// <summary>
    /// The run has finished in <paramref name="time"/>: the recording, closed by the finish pose, is kept as
    /// the map's best run when it is faster than the stored one. A store that cannot be written costs the
    /// ghost only, never the race: it is logged.
    /// </summary>
    void OnFinished(TimeSpan time)
    {
        if (finished) return;
        finished = true;
        if (race == null || Store == null || MapKey == null) return;
        Record(time);
        if (recording.Count == 0) return;
        try
        {
            var run = new GhostRun(recording, time);
            if (Store.SaveIfFaster(MapKey, run)) Log.Write($"ghost of {MapKey}: {recording.Count} poses, {run.Encode().Length} bytes");
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Write($"ghost of {MapKey} not kept: {e.Message}");
        }
    }
}
