using System.Collections;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The result checker on a level's root. Once a second it counts the pieces still standing on the
/// platform tops: none left wins the level; balls used up with pieces left, two checks in a row, loses
/// it, each after the level's ending moment. Every newly knocked-off piece becomes power-up charge and daily-task progress.
/// </summary>
public sealed class CheckResult : Component, IFrameUpdate, IMsgReceiver, IMsgSender
{
    public const string StandsName = "Stands";
    public const string ObjsName = "Objs";
    public const string CubeName = "Cube";

    private const float WinDelay = 0.5f;
    private const float LoseDelay = 0.1f;
    private const int ChecksBeforeLoss = 2;

    [NonSerialized] public List<ObstaclesClass> mAllChild = [];
    [NonSerialized] public List<ObjectContainerModel> allObjects = [];
    [NonSerialized] public float baseZ;
    public float intervalTime = 1f;
    [NonSerialized] public float currentTime;
    [NonSerialized] public bool allLose;
    [NonSerialized] public int lastNum;
    [NonSerialized] public int currentNum;
    [NonSerialized] public List<ObstaclesClass> mListIn = [];
    [NonSerialized] public bool hasChecked;
    [NonSerialized] public int checkIndex;
    [NonSerialized] public float dibu = 100f;

    /// <summary>The footprint of the last platform measured.</summary>
    [NonSerialized] public float minX;
    [NonSerialized] public float maxX;
    [NonSerialized] public float minZ;
    [NonSerialized] public float maxZ;

    private readonly WaitForSeconds _winWait = new(WinDelay);
    private readonly WaitForSeconds _loseWait = new(LoseDelay);

    /// <summary>The input mask's argument, made once: with no balls left it is sent at every check.</summary>
    private readonly object[] _maskOn = [true];
    private VoidDelegate.WithParams? _refresh;
    private bool _areasBuilt;
    private int _buffBlocks;

    protected override void Awake()
    {
        _refresh = refreshBall;
        this.RegisterMsg(EventConst.EVENT_LOSE_REFRESH_BALL, _refresh);
    }

    protected override void OnDestroy() => this.CancelLogicMsg(EventConst.EVENT_LOSE_REFRESH_BALL, false);

    protected override void OnEnable()
    {
        hasChecked = false;
        checkIndex = 0;
        // Read once for the level: the remote configuration is parsed again at every read.
        _buffBlocks = HttpDataManager.GetLevelConfig().Buff.blocks;
        CollectObstacles();
        if (!_areasBuilt)
        {
            _areasBuilt = true;
            BuildAreas();
        }
    }

    /// <summary>Checking resumes (the lose panel granted more balls).</summary>
    public void refreshBall(object[] args) => hasChecked = false;

    public void Update()
    {
        if (hasChecked)
        {
            return;
        }
        currentTime += World.Time.deltaTime;
        if (currentTime >= intervalTime)
        {
            currentTime = 0f;
            Check();
        }
    }

    /// <summary>One check: credits newly knocked-off pieces, then decides the level when it can.</summary>
    public void Check()
    {
        allLose = true;
        currentNum = 0;
        mListIn.Clear();
        foreach (var obstacle in mAllChild)
        {
            if (obstacle.IsDestroyed)
            {
                continue;
            }
            var t = obstacle.transform;
            foreach (var area in allObjects)
            {
                if (t.position.Y < dibu)
                {
                    continue;
                }
                if (area.isInModel(t) && obstacle.tag != GameTags.Untagged)
                {
                    allLose = false;
                    mListIn.Add(obstacle);
                }
            }
        }
        currentNum = mAllChild.Count - mListIn.Count;
        var d = currentNum - lastNum;
        if (d > 0)
        {
            Credit(d);
        }
        var config = Config.Instance;
        if (allLose)
        {
            hasChecked = true;
            StartRoutine(Decide(won: true));
            return;
        }
        if (config is null || config.m_CurrentBallNum > 0)
        {
            return;
        }
        this.SendMsg(EventConst.SHOW_BTN_MASK, _maskOn);
        checkIndex++;
        if (checkIndex >= ChecksBeforeLoss)
        {
            hasChecked = true;
            checkIndex = 0;
            StartRoutine(Decide(won: false));
        }
    }

    private void Credit(int d)
    {
        var config = Config.Instance;
        if (config is not null)
        {
            if (config.tempBuffValue < _buffBlocks)
            {
                config.tempBuffValue += d;
                this.SendMsg(EventConst.ADD_BUFF_VALUE, [config.tempBuffValue]);
            }
            config.tempLevelObstacles += d;
        }
        HttpDataManager.addTaskObstaclesCount(d, -1, true);
        lastNum = currentNum;
    }

    /// <summary>
    /// The level's ending: its moment plays (see <see cref="LevelMoment"/>), and the win or the loss
    /// is announced when the moment lets the game go on; without the moment's template, after the
    /// plain delays.
    /// </summary>
    private IEnumerator Decide(bool won)
    {
        var moment = LevelMoment.Play(World, won, Config.Instance?.ShowLevel ?? 0);
        if (moment is null)
        {
            yield return won ? _winWait : _loseWait;
        }
        else
        {
            var lead = won ? LevelMoment.WonLead(DataManager.isOrganic()) : LevelMoment.LostLead;
            yield return new WaitUntil(() => moment.IsDestroyed || moment.Age >= lead);
        }
        this.SendMsg(won ? EventConst.LOAD_EVENT_PANEL : EventConst.LOSE, []);
    }

    /// <summary>The active obstacles of the level (the children are enabled just after the root, so look ahead).</summary>
    private void CollectObstacles()
    {
        mAllChild.Clear();
        var all = GetComponentsInChildren<ObstaclesClass>(includeInactive: true);
        foreach (var o in all)
        {
            if (ActiveUnderRoot(o.transform))
            {
                mAllChild.Add(o);
            }
        }
    }

    private bool ActiveUnderRoot(Transform t)
    {
        for (var at = t; at is not null && !ReferenceEquals(at, transform); at = at.parent)
        {
            if (!at.gameObject.activeSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>One area per platform group: its top moves into "Objs" and its footprint there is measured.</summary>
    private void BuildAreas()
    {
        allObjects.Clear();
        for (var i = 0; i < transform.childCount; i++)
        {
            var group = transform.GetChild(i);
            var top = group.Find(StandsName + "/" + CubeName);
            var objs = group.Find(ObjsName);
            if (top is null || objs is null)
            {
                continue;
            }
            dibu = MathF.Min(dibu, top.position.Y);
            top.SetParent(objs, true);
            var p = top.localPosition;
            var s = top.localScale;
            baseZ = p.Z;
            minX = p.X - s.X / 2f;
            maxX = p.X + s.X / 2f;
            minZ = baseZ - s.Z / 2f;
            maxZ = baseZ + s.Z / 2f;
            allObjects.Add(new ObjectContainerModel { minX = minX, maxX = maxX, minZ = minZ, maxZ = maxZ });
        }
    }
}
