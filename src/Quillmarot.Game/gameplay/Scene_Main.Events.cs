using System.Collections;
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The events a non-organic player meets on the main scene: the random-event button, alternating
/// between the grab red packet and the golden egg, each shown for its configured time and up to its
/// daily cap; the countdown to the next day, whose end resets the daily counters; and the treasure
/// chest that flies round some levels.
/// </summary>
public sealed partial class Scene_Main
{
    public const string RANGE_EVENT_SPRITE = "RangeEvent/";
    public const string EVENT_DONE_LOG = "倒计时完成";

    public const string CHEST_TEMPLATE = ObjectPool.TemplatesFolder + "FlyChest";
    public const string CHEST_PATH_TEMPLATE = ObjectPool.TemplatesFolder + "WayPoints";
    public const string CHEST_MATERIAL = "FlyChest/";
    public const int CHEST_PATHS = 6;
    public const int CHEST_SKINS = 2;
    public const float CHEST_DELAY_SECONDS = 2f;

    private static readonly string[] ChestParts = ["baoxiang1", "baoxiang1_Gai"];

    private readonly WaitForSeconds _oneSecond = new(1f);

    /// <summary>The chain of random events (its wait or its countdown), while one runs.</summary>
    private Routine? _eventChain;

    private Routine? _dayTimer;
    private DayCountdown? _day;

    /// <summary>
    /// Starts the random events and the day countdown, unless they already run: one chain of events
    /// at a time (the scene's countdown field is shared), one day countdown.
    /// </summary>
    partial void StartEventTimers()
    {
        if (_eventChain is null || _eventChain.IsDone)
        {
            _eventChain = StartRoutine(ShowBtnRangeEvent());
        }
        if (_dayTimer is null || _dayTimer.IsDone)
        {
            _dayTimer = StartRoutine(RefreshTaskTime());
        }
    }

    // Random events.

    /// <summary>Waits the configured pause, then shows the next event.</summary>
    public IEnumerator ShowBtnRangeEvent()
    {
        yield return new WaitForSeconds(m_commonConfig.RandomEvents.delay);
        Show();
    }

    /// <summary>Picks the next event and shows its button with the countdown; nothing when the caps are reached.</summary>
    public void Show()
    {
        var next = RandomEventRotation.Next(ref RangeTypeIndex, ref AllEventIndex, AllEventMax,
            HttpDataManager.getRandomGrabRedCount(), HttpDataManager.getRandomEggCount(), m_events);
        if (next == RangeEvent.none)
        {
            return;
        }
        rangeEvent = next;
        int duration;
        if (next == RangeEvent.golden_egg)
        {
            DotManager.Instance.sendEvent("egg_icon_show", DottingType.Analytics, null);
            HttpDataManager.addRandomEggCount(1, true);
            duration = m_events[1].duration;
        }
        else
        {
            DotManager.Instance.sendEvent("grab_icon_show", DottingType.Analytics, null);
            HttpDataManager.addRandomGrabRedCount(1, true);
            duration = m_events[0].duration;
        }
        _eventChain = StartRoutine(ShowEventTime(duration));
        SetRightIcon(true);
        if (m_Btn_RangeEvent?.GetComponent<Image>() is { } image
            && ResourceMgr.GetInstance.Load<Sprite>(RANGE_EVENT_SPRITE + next, true) is { } sprite)
        {
            image.sprite = sprite;
        }
    }

    /// <summary>The running event's countdown, shown on the button once a second; its end sends "Range_Event" [false].</summary>
    public IEnumerator ShowEventTime(int TimeDuration)
    {
        var text = m_Btn_RangeEvent?.Find("Text")?.GetComponent<Text>();
        while (tempNow < TimeDuration)
        {
            tempNow += 1;
            if (text is not null)
            {
                text.text = DayCountdown.MinutesSeconds(TimeDuration - tempNow);
            }
            yield return _oneSecond;
        }
        DebugUtil.Log("Tips", EVENT_DONE_LOG);
        tempNow = 0;
        this.SendMsg(EventConst.RANGE_EVENT_OVER, [false]);
    }

    /// <summary>
    /// A used event (the grab or egg panel counts it, and the daily task with it; the button goes once
    /// an event has been used twice) or an ended countdown (the next event is awaited).
    /// </summary>
    partial void EndRangeEvent(bool finished, int kind)
    {
        if (!finished)
        {
            grabRedOverIndex = 0;
            eggOverIndex = 0;
            _eventChain = StartRoutine(ShowBtnRangeEvent());
            SetRightIcon(false);
            return;
        }
        rangeEvent = (RangeEvent)kind;
        if (kind == (int)RangeEvent.golden_egg)
        {
            HttpDataManager.addTaskEggCount(1, -1, true);
            eggOverIndex += 1;
        }
        else if (kind == (int)RangeEvent.grab_redpack)
        {
            HttpDataManager.addTaskGrabRedCount(1, -1, true);
            grabRedOverIndex += 1;
        }
        if (grabRedOverIndex > 1)
        {
            grabRedOverIndex = 0;
            SetRightIcon(false);
        }
        if (eggOverIndex >= 2)
        {
            eggOverIndex = 0;
            SetRightIcon(false);
        }
    }

    // Day countdown.

    /// <summary>
    /// Once a second, the time left to the player's next local midnight; the step that enters a new
    /// day runs the daily reset, once per date (see <see cref="DayCountdown"/> for a clock set back or
    /// forward).
    /// </summary>
    public IEnumerator RefreshTaskTime()
    {
        _day ??= new DayCountdown(World.Platform.Preferences);
        _day.Begin(World.Clock.Now);
        while (true)
        {
            var shown = _day.Tick(World.Clock.Now, out var reset);
            if (m_Text_Task is not null)
            {
                m_Text_Task.text = shown;
            }
            if (reset && DailyReset.RunOnce())
            {
                this.SendMsg(EventConst.SHOW_TASK_NUM, [""]);
            }
            yield return _oneSecond;
        }
    }

    // Flying chest.

    partial void StartFlightChest(int life)
    {
        if (_config?.WayPoint is { } anchor)
        {
            StartRoutine(CreateFlightChest(anchor, life));
        }
    }

    /// <summary>Two seconds into the level, a chest of one of two skins starts flying round one of six paths.</summary>
    public IEnumerator CreateFlightChest(Transform parent, int life)
    {
        var level = m_LevelObj;
        yield return new WaitForSeconds(CHEST_DELAY_SECONDS);
        var resources = ResourceMgr.GetInstance;
        var path = resources.CreateObject(CHEST_PATH_TEMPLATE + World.Random.Range(0, CHEST_PATHS), true);
        if (path is null)
        {
            yield break;
        }
        if (m_LevelObj != level || level is null)
        {
            // The level ended during the wait.
            World.Destroy(path);
            yield break;
        }
        path.transform.SetParent(parent, false);
        path.transform.localPosition = Vector3.Zero;
        path.transform.localRotation = Quaternion.Identity;
        var chest = resources.CreateObject(CHEST_TEMPLATE, true);
        if (chest is null || path.transform.childCount == 0)
        {
            World.Destroy(path);
            if (chest is not null)
            {
                World.Destroy(chest);
            }
            yield break;
        }
        var skin = CHEST_MATERIAL + World.Random.Range(0, CHEST_SKINS);
        if (chest.transform.childCount > 0 && resources.Load<Engine.Rendering.Material>(skin, true) is { } material)
        {
            var body = chest.transform.GetChild(0);
            foreach (var part in ChestParts)
            {
                if (body.SeachTrs<Engine.Rendering.Renderer>(part) is { } renderer)
                {
                    renderer.sharedMaterial = material;
                }
            }
        }
        chest.transform.SetParent(path.transform.GetChild(0), false);
        chest.transform.localPosition = Vector3.Zero;
        chest.transform.localRotation = Quaternion.Identity;
        flightChest = chest.GetComponent<FlightChest>() ?? chest.AddComponent<FlightChest>();
        flightChest.Init(path.transform, life);
        var points = new List<Vector3>();
        foreach (var point in path.GetComponent<WayPoints>()?.Points ?? [])
        {
            points.Add(point.position);
        }
        flightChest.Fly(points);
    }
}
