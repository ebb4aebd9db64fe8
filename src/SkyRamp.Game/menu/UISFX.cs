using System.Collections;
using System.Numerics;
using SkyRamp.Engine.Audio;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Menu;

/// <summary>
/// Feedback for a touchable UI object: a click sound, and a press animation that shrinks the control to 85 %
/// while it is held and grows it back on release. The animation runs on unscaled time, so it works in a
/// paused game. Only the first of several on one object animates; the others just add their sounds.
/// </summary>
public sealed class UISFX : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Name of the short-lived object that plays each click.</summary>
    public const string AudioObjectName = "UISFX_audio";

    /// <summary>Scale of a held control.</summary>
    public const float PressedScale = 0.85f;

    /// <summary>Played on a click; no sound when null.</summary>
    public AudioClip? clip;

    /// <summary>Volume of the click (the sound-effects setting does not scale it).</summary>
    public float playVolume = 1f;

    /// <summary>Vary the pitch of each click between <see cref="randomPitchMin"/> and <see cref="randomPitchMax"/>.</summary>
    public bool randomPitch;

    /// <summary>Lowest pitch when varied.</summary>
    public float randomPitchMin = 0.9f;

    /// <summary>Highest pitch when varied.</summary>
    public float randomPitchMax = 1.1f;

    bool EnableButtonAnimation;

    /// <summary>What the press animation scales; the object's own transform unless set.</summary>
    public Transform? ButtonAnimation;

    [NonSerialized] Sequence? animation;

    /// <summary>True if this component runs the press animation of its object.</summary>
    public bool animates => EnableButtonAnimation;

    protected override void Awake()
    {
        var all = GetComponents<UISFX>();
        if (all.Length == 0 || all[0] != this) return;
        EnableButtonAnimation = true;
        ButtonAnimation ??= transform;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (EnableButtonAnimation) AnimateButton(1);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (EnableButtonAnimation) AnimateButton(0);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (clip != null) PlaySound();
    }

    /// <summary>
    /// Plays <see cref="clip"/> once on an object of its own, removed when the clip ends, so that quick
    /// clicks overlap instead of cutting each other off.
    /// </summary>
    public void PlaySound()
    {
        if (clip == null) return;
        var obj = Context.CreateObject(AudioObjectName);
        var player = obj.AddComponent<AudioPlayer>();
        player.playOnAwake = false;
        player.clip = clip;
        player.volume = playVolume;
        if (randomPitch) player.pitch = randomPitchMin + (randomPitchMax - randomPitchMin) * GameRandom.Value;
        player.Play();
        obj.AddComponent<DestroyAfter>().seconds = clip.Length;
    }

    /// <summary>Starts the press animation toward 85 % for <paramref name="anim"/> 1 and back to full size for any other value.</summary>
    public void AnimateButton(int anim)
    {
        StopSequence(animation);
        animation = StartSequence(Animate(anim == 1 ? PressedScale : 1f));
    }

    IEnumerator Animate(float target)
    {
        var t = ButtonAnimation ?? transform;
        while (MathF.Abs(target - t.localScale.X) > 0.001f)
        {
            float f = MathF.Min(1f, 20f * Time.unscaledDeltaTime);
            t.localScale = Vector3.Lerp(t.localScale, new Vector3(target), f);
            yield return null;
        }
    }

    /// <summary>Removes the click's object once its clip has played, on real time so a paused game cleans up too.</summary>
    sealed class DestroyAfter : Behaviour
    {
        public float seconds;
        float elapsed;

        protected override void Update()
        {
            elapsed += Time.unscaledDeltaTime;
            if (elapsed >= seconds) Destroy(gameObject);
        }
    }
}
