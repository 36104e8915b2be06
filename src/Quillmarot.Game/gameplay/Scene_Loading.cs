using System.Collections;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The loading scene, skinned by "Scene/Scene_Loading". While its bar fills it logs in, restores the
/// game record and reads the server's daily cache marker; each answer opens one band of the bar, and a
/// full bar enters the main scene.
/// </summary>
public sealed class Scene_Loading : SceneBase
{
    public const string SkinPath = "Scene/Scene_Loading";
    public const string CACHE_MARK_KEY = "cache_mark_value";

    /// <summary>The bar's value below which it fills freely, and the gates of the three answers.</summary>
    public const float LOGIN_GATE = 40f;
    public const float GAME_INFO_GATE = 60f;
    public const float CACHE_GATE = 80f;

    private const float StepSeconds = 0.01f;

    private readonly WaitForSeconds _step = new(StepSeconds);

    public Slider? m_LoadSliderl;
    public Transform? m_Play;
    public float m_Value;
    public bool isLoginSuccess;
    public bool isGameInfoSuccess;
    public bool isCacheDataSuccess;

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = SceneName.Scene_Loading;
    }

    public override void OnInitSkinFront()
    {
        mainSkinPath = SkinPath;
    }

    public override void OnInit(object[] args)
    {
        base.OnInit(args);
        InitData();
    }

    public void InitData()
    {
        FindObj();
        HttpManager.Instance.login(OnLogin);
        StartRoutine(Progress());
        Config.Instance?.playVoice();
    }

    public void FindObj()
    {
        m_LoadSliderl = this.SeachTrs<Slider>("LoadSlider");
        m_Play = this.SeachTrs<Transform>("Btn_Play");
    }

    /// <summary>The loading scene listens to no messages.</summary>
    public void AddEvent()
    {
    }

    public override void OnClick(Transform target)
    {
        base.OnClick(target);
        switch (target.name)
        {
            case "Btn_Play":
                Config.Instance?.GoMain();
                break;
            case "Btn_Policy":
                GameContext.Application.OpenUrl(Config.Instance?.URL_PRIVACY);
                break;
            case "Btn_Servic":
                GameContext.Application.OpenUrl(Config.Instance?.URL_USER_AGREEMENT);
                break;
        }
    }

    public void loadGameData() => HttpManager.Instance.getGameData(OnGameData, MakeFirstVersionRecord);

    public void getCacheMask() => HttpManager.Instance.getCacheData(CACHE_MARK_KEY, OnCacheData);

    /// <summary>Start-up analytics: the first run's registration events once, "start" every run.</summary>
    public void sendLoginDot()
    {
        var config = Config.Instance;
        if (config is { m_First: true })
        {
            DotManager.Instance.sendEvent("Reg", DottingType.Analytics, null);
            DotManager.Instance.sendEvent("first_open_app", DottingType.Attribution, null);
            // Setting the flag stores "first" = 1, after which it reads false.
            config.m_First = true;
        }
        DotManager.Instance.sendEvent("start", DottingType.Analytics, null);
    }

    public void nextStep()
    {
        Config.Instance?.GoMain();
        AndroidM.Instance.requestPermission();
    }

    private void OnLogin(bool success)
    {
        if (!success && HttpDataManager.getUser().user_id == 0)
        {
            return;
        }
        isLoginSuccess = true;
        sendLoginDot();
        loadGameData();
    }

    private void OnGameData(bool result)
    {
        isGameInfoSuccess = result || MakeFirstVersionRecord();
        if (isGameInfoSuccess)
        {
            getCacheMask();
        }
    }

    private static bool IsFirstVersion => HttpDataManager.getUser().create_version2 == "未知";

    /// <summary>A player of the first release whose record cannot be restored gets a fresh one, once; true when it was made.</summary>
    private static bool MakeFirstVersionRecord()
    {
        if (!IsFirstVersion || !DataManager.isFirstVersionNotRefresh())
        {
            return false;
        }
        GameInfoManager.Instance.initCompatibleGameInfo();
        DataManager.setFirstVersionRefresh();
        return true;
    }

    /// <summary>
    /// The marker reads "0": the day is new on the server. Unanswered (null) while the player's
    /// data is here: the local date decides. Either way the reset runs at most once a day.
    /// </summary>
    private void OnCacheData(CacheData cache)
    {
        isCacheDataSuccess = cache.success;
        if (!cache.success)
        {
            return;
        }
        if (cache.data == null)
        {
            DailyReset.RunOnce();
        }
        else if (cache.data == "0")
        {
            DailyReset.ServerDayIsNew();
        }
    }

    /// <summary>Fills the bar one step every 0.01 s while the band it is in is open.</summary>
    private IEnumerator Progress()
    {
        var slider = m_LoadSliderl;
        var max = slider?.maxValue ?? 100f;
        while (true)
        {
            if (m_Value >= max)
            {
                slider?.gameObject.SetActive(false);
                nextStep();
                yield break;
            }
            if (BandOpen(m_Value))
            {
                m_Value += 1f;
            }
            if (slider is not null)
            {
                slider.value = m_Value;
            }
            yield return _step;
        }
    }

    private bool BandOpen(float value) => value switch
    {
        < LOGIN_GATE => true,
        < GAME_INFO_GATE => isLoginSuccess,
        < CACHE_GATE => isGameInfoSuccess,
        _ => isCacheDataSuccess,
    };
}
