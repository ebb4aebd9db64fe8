using System.Collections;
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Game.Menu;

/// <summary>
/// The traffic behind the show car: every 0.1 to 1 s a copy of <see cref="carBot"/> with a random body paint
/// starts a random path a third of the way in, and is removed when the path ends. Decoration only: no
/// physics, no input, nothing keeps a list of the cars.
/// </summary>
public sealed class MainMenuBotsManager : Behaviour
{
    /// <summary>Name of the body's renderer, which gets the random paint.</summary>
    public const string BodyRendererName = "Mesh4";

    /// <summary>How far into its path a new car starts.</summary>
    public const float StartShare = 0.35f;

    /// <summary>Shortest and longest wait between two cars, seconds.</summary>
    public const float MinGap = 0.1f, MaxGap = 1f;

    /// <summary>The traffic car: with a <see cref="KeyframeAnimation"/> and a body renderer named "Mesh4".</summary>
    public SceneObject? carBot;

    /// <summary>Body paints to pick from.</summary>
    public Material?[] carMaterials = [];

    /// <summary>Paths to pick from.</summary>
    [SharedByCopies] public MotionClip?[] carAnimations = [];

    /// <summary>Cars made so far (for the log and tests).</summary>
    public int Spawned { get; private set; }

    protected override void Start()
    {
        if (carBot != null && carAnimations.Length > 0) StartSequence(Spawn());
    }

    IEnumerator Spawn()
    {
        while (true)
        {
            var car = Instantiate(carBot!);
            car.SetActive(true);
            Spawned++;
            if (carMaterials.Length > 0)
            {
                var body = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true).FirstOrDefault(r => r.name == BodyRendererName);
                if (body != null) body.sharedMaterial = carMaterials[GameRandom.Range(0, carMaterials.Length)];
            }
            car.transform.SetPositionAndRotation(new Vector3(-186.6f, 5.65f, 104.97f), Quat.Euler(0.122f, 86.911f, -0.547f));
            var clip = carAnimations[GameRandom.Range(0, carAnimations.Length)];
            var player = car.GetComponent<KeyframeAnimation>();
            if (clip != null && player != null)
            {
                player.AddClip(clip, "anim");
                player.Play("anim");
                player.normalizedTime = StartShare;
                StartSequence(RemoveAfter(car, clip.length - player.time));
            }
            else Destroy(car);
            yield return new WaitForSeconds(GameRandom.Range(MinGap, MaxGap));
        }
    }

    IEnumerator RemoveAfter(SceneObject car, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(car);
    }
}
