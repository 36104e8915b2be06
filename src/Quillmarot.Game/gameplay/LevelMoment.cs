using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The beat that ends a level, in front of the scene and the dialogs: a won level's last pieces
/// settle in a short slow motion while a "LEVEL CLEAR" ribbon with the level pops in, confetti
/// falls and a rising chime plays; a lost level gets a quieter slate ribbon and a soft falling tone.
/// It runs on unscaled game time (frames, not the machine's clock) and removes itself when done,
/// putting the time scale back.
/// </summary>
public sealed class LevelMoment : Component, IFrameUpdate
{
    public const string WonTemplate = "Templates/LevelClear";
    public const string LostTemplate = "Templates/LevelLost";
    public const string WonClip = "level_clear";
    public const string LostClip = "level_lost";

    /// <summary>How long the slow motion of a win lasts, and how slow it runs.</summary>
    public const float SlowSeconds = 0.6f;
    public const float SlowScale = 0.25f;

    /// <summary>How long each moment stays on screen.</summary>
    public const float WonSeconds = 1.7f;
    public const float LostSeconds = 1.0f;

    /// <summary>
    /// When the level's ending goes on: the organic face's next level after the ribbon has been read;
    /// the reward dialog as the slow motion ends, opening under the ribbon; the lose dialog as the
    /// quieter ribbon fades.
    /// </summary>
    public const float OrganicLead = 1.2f;
    public const float RewardLead = SlowSeconds;
    public const float LostLead = 0.85f;

    private const float PopSeconds = 0.25f;
    private const float FadeSeconds = 0.3f;

    private bool _won;
    private float _seconds;
    private bool _slowing;
    private Transform? _ribbon;
    private CanvasGroup? _group;

    /// <summary>Unscaled seconds since the moment began.</summary>
    public float Age { get; private set; }

    /// <summary>When the game should go on from a win in this face (<see cref="OrganicLead"/> or <see cref="RewardLead"/>).</summary>
    public static float WonLead(bool organic) => organic ? OrganicLead : RewardLead;

    /// <summary>Starts the moment of a won or lost level on the tips layer; null when its template is missing.</summary>
    public static LevelMoment? Play(World world, bool won, int showLevel)
    {
        var o = ResourceMgr.GetInstance.CreateObject(won ? WonTemplate : LostTemplate, true);
        if (o is null)
        {
            return null;
        }
        LayerMgr.GetInstance.SetLayer(o, LayerType.Tips);
        var t = o.transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        o.rectTransform?.Stretch();
        var moment = o.AddComponent<LevelMoment>();
        moment.Begin(won, showLevel);
        return moment;
    }

    private void Begin(bool won, int showLevel)
    {
        _won = won;
        _seconds = won ? WonSeconds : LostSeconds;
        _ribbon = gameObject.transform.Find("moment_ribbon");
        _group = gameObject.GetOrAddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;
        if (this.SeachTrs<Text>("moment_level") is { } line)
        {
            Localization.LocalizedText.On(line).Show(Localization.GameTexts.MomentLevel, showLevel);
        }
        var source = gameObject.GetAudio(false);
        source.volume = won ? 1f : 0.6f;
        source.SetClip(won ? WonClip : LostClip).Play();
        if (won)
        {
            _slowing = true;
            World.Time.timeScale = SlowScale;
        }
        Pose();
    }

    public void Update()
    {
        Age += World.Time.unscaledDeltaTime;
        if (_slowing)
        {
            World.Time.timeScale = SlowMotion(Age);
            _slowing = Age < SlowSeconds;
        }
        if (Age >= _seconds)
        {
            World.Destroy(gameObject);
            return;
        }
        Pose();
    }

    /// <summary>The time scale of a win's slow motion <paramref name="age"/> unscaled seconds in: slow, then easing back to 1 over its last third.</summary>
    public static float SlowMotion(float age)
    {
        var ease = SlowSeconds / 3f;
        if (age >= SlowSeconds)
        {
            return 1f;
        }
        if (age <= SlowSeconds - ease)
        {
            return SlowScale;
        }
        var k = (age - (SlowSeconds - ease)) / ease;
        return SlowScale + (1f - SlowScale) * k * k * (3f - 2f * k);
    }

    /// <summary>The ribbon pops in with a little overshoot, and the whole moment fades out at its end.</summary>
    private void Pose()
    {
        if (_ribbon is not null)
        {
            var k = Math.Clamp(Age / PopSeconds, 0f, 1f);
            // An ease that overshoots: back out.
            const float s = 1.70158f;
            var u = k - 1f;
            var scale = _won ? 0.6f + 0.4f * (1f + (s + 1f) * u * u * u + s * u * u) : 0.9f + 0.1f * k;
            _ribbon.localScale = new Vector3(scale, scale, 1f);
        }
        if (_group is not null)
        {
            var left = _seconds - Age;
            _group.alpha = Math.Clamp(Math.Min(Age / 0.1f, left / FadeSeconds), 0f, 1f);
        }
    }

    protected override void OnDestroy()
    {
        if (_slowing)
        {
            World.Time.timeScale = 1f;
        }
    }
}
