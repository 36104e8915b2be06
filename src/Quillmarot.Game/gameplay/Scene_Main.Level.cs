using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>The level cycle of the main scene: the cycle strip, the next-reward line, building and tearing down levels, and what follows a win or a loss.</summary>
public sealed partial class Scene_Main
{
    public const string LEVEL_TEMPLATE = "Level/Level_";
    public const string BG_SPRITE = "Bg/";
    public const string CANNON_TEXTURE = "Cannon/";
    public const string STANDS_TEXTURE = "Stands/";
    public const string BONUS_MATERIAL = "Bonus/Bonus";
    public const string ICON_CLIP = "eventIcon/ani_";
    public const string ICON_EFFECT = "eventIcon/ef_";
    public const string ICON_SPRITE = "eventIcon/ip_";
    /// <summary>
    /// The one kind the strip replaces while the player's money is below the target.
    /// </summary>
    public const string PUZZLE = "puzzle";
    /// <summary>
    /// The kind without a picture on the strip; it is also left out of the next-reward search.
    /// </summary>
    public const string NORMAL = "normal";

    /// <summary>Number of platform textures, "Stands/0" to "Stands/10".</summary>
    public const int STANDS_TEXTURES = 11;

    private const string CloneSuffix = "(Clone)";
    private const float TipDelay = 1f;
    private const float TipBackSeconds = 1f;

    /// <summary>The current cycle's entries; the level number is wrapped first when it lies past the configuration.</summary>
    public List<Bullet> getCycle()
    {
        var config = HttpDataManager.GetLevelConfig();
        var level = CurrentLevel;
        var wrapped = LevelCycle.Wrap(level, LevelCycle.MaxId(config));
        if (wrapped != level)
        {
            // The wrapped number goes back into the game record, so the template, the entry and
            // later reads agree on it.
            level = wrapped;
            CurrentLevel = level;
        }
        var cycle = LevelCycle.CycleOf(config, level);
        if (cycle is not null)
        {
            return cycle;
        }
        DebugUtil.LogError(TAG, "the level configuration has no full cycle for level " + level + "; the packaged one serves");
        var packaged = PackagedLevelConfig();
        // The packaged configuration is asked for this level's cycle first and for level 1's
        // second. If neither exists the list is empty, and Entry then answers with its own
        // substitute.
        return (packaged is null ? null : LevelCycle.CycleOf(packaged, level) ?? LevelCycle.CycleOf(packaged, 1)) ?? [];
    }

    /// <summary>Rebuilds the cycle strip, the background and the cannon skin.</summary>
    public void RefreshCycle(object[] args)
    {
        // GetCycle keeps the configured entries, tempCycle the entries as shown, and showNextCycle
        // the shown ones that are not "normal". Both shown lists are emptied first, so they stay
        // empty if the strip objects are missing and the method returns early.
        GetCycle = getCycle();
        tempCycle.Clear();
        showNextCycle.Clear();
        var level = CurrentLevel;
        var bg = _config?.BGCanvasPoint?.Find("BG")?.gameObject.GetComponent<Image>();
        if (bg is not null)
        {
            bg.sprite = Load<Sprite>(BG_SPRITE + LevelCycle.Background(level).ToString(CultureInfo.InvariantCulture)) ?? bg.sprite;
        }
        // The cannon skin moves on by one at each rebuild and the maximum itself is used: with a
        // maximum of 3 the skins run 0, 1, 2, 3, 0. The index may rest at 4 between calls, which
        // is why it is checked before use.
        if (cannonIndex > cannonIndexMax)
        {
            cannonIndex = 0;
        }
        var barrel = m_CannonModel?.gameObject.GetComponentInChildren<Renderer>(true);
        var skin = Load<Texture>(CANNON_TEXTURE + cannonIndex.ToString(CultureInfo.InvariantCulture));
        if (barrel is not null && skin is not null)
        {
            barrel.material.mainTexture = skin;
        }
        cannonIndex++;
        if (m_EventIcon is null || m_EventItem is null)
        {
            return;
        }
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once.
        for (var i = m_EventIcon.childCount - 1; i >= 0; i--)
        {
            World.Destroy(m_EventIcon.GetChild(i).gameObject);
        }
        var belowTarget = DataManager.getCurrentMoney() < HttpDataManager.GetGameInfo().targetMoney;
        // The width sets the row spacing: five rows on a strip 500 wide have their centres at
        // -200, -100, 0, 100 and 200. Without a rect transform the width is 0 and the rows share
        // one spot.
        var width = m_EventIcon.gameObject.rectTransform?.Size.X ?? 0f;
        var rowY = m_EventItem.anchoredPosition().Y;
        for (var i = 0; i < GetCycle.Count; i++)
        {
            var entry = GetCycle[i];
            var kind = entry.type;
            var label = entry.name;
            // Below the target money a puzzle entry appears under the second kind and name of the
            // substitute tables. The decision holds until the next rebuild, even if the balance
            // passes the target in between.
            if (belowTarget && kind == PUZZLE)
            {
                kind = getRedType[1];
                label = getRedName[1];
            }
            // A copy carries the substituted kind, so the configured entry in GetCycle keeps its
            // own.
            var shown = new Bullet { id = entry.id, bullet = entry.bullet, type = kind, name = label, hasFlyChest = entry.hasFlyChest, flyChestLife = entry.flyChestLife };
            tempCycle.Add(shown);
            var row = World.Instantiate(m_EventItem.gameObject, m_EventIcon);
            row.SetActive(true);
            // The name is read back later: ShowNextReward finds the row by its id, and
            // ShowRewardIcon recognises a "rain" kind in it.
            row.name = entry.id.ToString(CultureInfo.InvariantCulture) + "_" + kind;
            // Rows spread evenly along the strip.
            row.transform.anchoredPosition(((i + 0.5f) / GetCycle.Count - 0.5f) * width, rowY);
            BuildRowIcon(row.transform, kind);
            if (kind != NORMAL)
            {
                showNextCycle.Add(shown);
            }
        }
    }

    /// <summary>The row's icon: its animation clip and effect by kind, its picture unless the kind is "normal".</summary>
    private void BuildRowIcon(Transform row, string kind)
    {
        var icon = row.Find("Icon");
        if (icon is null)
        {
            return;
        }
        var clip = World.Resources.Load<AnimationClip>(ICON_CLIP + kind);
        // Clip and effect are optional; a kind that lacks either still gets its row.
        if (clip is not null)
        {
            icon.gameObject.GetOrAddComponent<Animation>().clip = clip;
        }
        var effect = World.Resources.Load<Template>(ICON_EFFECT + kind);
        if (effect is not null)
        {
            World.Instantiate(effect.Prototype, row).name = "Effect";
        }
        var image = icon.gameObject.GetComponent<Image>();
        if (image is null)
        {
            return;
        }
        if (kind == NORMAL)
        {
            image.enabled = false;
            return;
        }
        image.enabled = true;
        image.sprite = Load<Sprite>(ICON_SPRITE + kind) ?? image.sprite;
        image.SetNativeSize();
    }

    /// <summary>
    /// "LoadLevel": without arguments loads the current level as the next one (strip, next-reward
    /// line, forced panels); with arguments rebuilds the same level (a retry). A request without
    /// arguments while a level stands is a repeat and is ignored.
    /// </summary>
    public void LoadLevel(object[] args)
    {
        // LoadEventPanel hides the tip's parent when a level is passed, so a load has to bring it
        // back.
        m_Text_Tip?.transform.parent?.gameObject.SetActive(true);
        this.SendMsg(EventConst.SHOW_BTN_MASK, [false]);
        var level = CurrentLevel;
        // Only the presence of an argument counts, its value is not read. A retry keeps strip and
        // tip line because the level number has not changed.
        if (args.Length > 0)
        {
            DestoryLevel();
        }
        else
        {
            if (m_LevelObj is not null)
            {
                DebugUtil.Log(TAG, "a level stands already; the repeated load is ignored");
                return;
            }
            // The first load passes the flag as set; once it is cleared, only the level number
            // decides whether the strip is rebuilt.
            if (LevelCycle.RebuildsStrip(level, currentFirstLoadLevel))
            {
                if (m_EventSlider is not null)
                {
                    m_EventSlider.value = LevelCycle.Slot(level);
                }
                this.SendMsg(EventConst.REFRESH_CYCLE, []);
                currentFirstLoadLevel = false;
            }
            // This has to follow the refresh, because it reads showNextCycle and the rows made
            // there.
            ShowNextReward(level);
        }
        // Placed after both branches, so a retry counts as a level load as well.
        if (isNoOrganic)
        {
            ForceShowProcess();
        }
        LoadLevel(level);
    }

    /// <summary>The next-reward line and its icon for the first reward entry from <paramref name="level"/> on.</summary>
    private void ShowNextReward(int level)
    {
        var next = LevelCycle.NextReward(showNextCycle, level);
        if (next is null || m_Text_Tip is null)
        {
            return;
        }
        Pulse(m_Text_Tip.transform, TipDelay, TipBackSeconds);
        if (m_TipsEffectPos is not null)
        {
            if (m_TipsEffectPos.childCount > 0)
            {
                World.Destroy(m_TipsEffectPos.GetChild(0).gameObject);
            }
            if (m_EventIcon is not null)
            {
                var id = next.id.ToString(CultureInfo.InvariantCulture);
                for (var i = 0; i < m_EventIcon.childCount; i++)
                {
                    var row = m_EventIcon.GetChild(i).gameObject;
                    if (!row.IsDestroyPending && row.name.Contains(id, StringComparison.Ordinal))
                    {
                        ShowRewardIcon(row);
                    }
                }
            }
        }
        var levels = LevelCycle.LevelsTo(next.id, level);
        Localization.LocalizedText.On(m_Text_Tip).ShowCount(Localization.GameTexts.NextReward, levels, levels, Localization.GameTexts.Reward(next.type, next.name));
    }

    private void ShowRewardIcon(SceneObject row)
    {
        var copy = World.Instantiate(row, m_TipsEffectPos);
        copy.SetActive(true);
        // The copy brings its strip position along; centring the anchors and zeroing the offset
        // puts it in the middle of the tip's icon holder.
        copy.transform.anchorMin(0.5f, 0.5f).anchorMax(0.5f, 0.5f).anchoredPosition(Vector2.Zero);
        if (copy.name.Contains("rain", StringComparison.Ordinal))
        {
            copy.transform.Find("Icon")?.gameObject.SetActive(false);
        }
        copy.GetOrAddComponent<PlayThisAnimation>().Play();
    }

    /// <summary>Builds level <paramref name="level"/> from its template under the level anchor.</summary>
    public void LoadLevel(int level)
    {
        _buff = null;
        ObstaclesClass.InitData(World.Random.Range(0, ObstaclesClass.Schemes));
        isBonus = LevelCycle.IsBonus(level);
        var entry = Entry(level);
        if (_config is not null)
        {
            _config.m_CurrentBallNum = isBonus ? LevelCycle.BONUS_BALLS : entry.bullet;
        }
        if (CurrentLevel != ShowLevel && ShowLevel == 1)
        {
            ShowLevel = CurrentLevel;
        }
        if (m_Text_Level is not null)
        {
            Localization.LocalizedText.On(m_Text_Level).Show(Localization.GameTexts.Level, ShowLevel);
        }
        if (m_Canon is not null)
        {
            ResetRotation(m_Canon.Find("CannonParent"));
            ResetRotation(m_Canon.Find("TurntableParent"));
            ResetRotation(m_CannonModel);
        }
        var path = LEVEL_TEMPLATE + level.ToString(CultureInfo.InvariantCulture);
        var template = World.Resources.Load<Template>(path);
        if (template is null)
        {
            DebugUtil.LogError(TAG, path + ": no such level template");
            return;
        }
        var built = World.Instantiate(template.Prototype, _config?.LevelPoint);
        m_LevelObj = built.transform;
        LevelContract.Report(built.transform, path, isBonus);
        TexturePlatforms(path, built.transform);
        if (isBonus)
        {
            GildPiggyBank(path, built.transform);
        }
        built.name = built.name.Replace(CloneSuffix, "", StringComparison.Ordinal);
        StartRoutine(FrameLevelSoon(built.transform));
        if (_config is not null)
        {
            _config.currentLevelObstaclesMax = CountObstacles(built);
        }
        var (show, current) = (ShowLevel, CurrentLevel);
        if ((show == 1 && current == 1) || (show == 2 && current == 2))
        {
            showUser();
        }
        if (isNoOrganic && entry.hasFlyChest)
        {
            DotManager.Instance.sendEvent("fly_chest_show", DottingType.Analytics, null);
            StartFlightChest(entry.flyChestLife);
        }
    }

    /// <summary>What is drawn with its middle in this top share of the canvas makes the display's top band.</summary>
    private const float TopBandShare = 0.8f;

    /// <summary>The main camera's own view, before any level widened it.</summary>
    private float _normalFieldOfView;

    /// <summary>Frames the level on the next frame, once the display has been laid out and the level's pieces are on.</summary>
    private IEnumerator FrameLevelSoon(Transform level)
    {
        yield return null;
        if (!level.IsDestroyed && level == m_LevelObj)
        {
            FrameLevel(level);
        }
    }

    /// <summary>Widens the main camera's view for a tall level (see <see cref="LevelFraming"/>); every other level has the normal view.</summary>
    private void FrameLevel(Transform level)
    {
        if (Camera.FindMain(World) is not { } camera)
        {
            return;
        }
        if (_normalFieldOfView <= 0f)
        {
            _normalFieldOfView = camera.fieldOfView;
        }
        camera.fieldOfView = LevelFraming.FieldOfView(camera, level, _normalFieldOfView, TopBandBottom());
    }

    /// <summary>
    /// Where the display's top band ends: the lowest edge of what this scene draws in the top fifth
    /// of the canvas (the level, the balance and the cycle strip in the cash face), as drawn now.
    /// </summary>
    private float TopBandBottom()
    {
        var band = CanvasScreen.ReferenceHeight;
        foreach (var drawn in DrawnLayout.Capture(World))
        {
            if (drawn.Element is Graphic && drawn.Frame is { } frame && frame.center.Y > CanvasScreen.ReferenceHeight * TopBandShare
                && (drawn.Shapes.Count > 0 || drawn.Glyphs.Count > 0) && drawn.Element.transform.IsChildOf(transform))
            {
                band = MathF.Min(band, frame.y);
            }
        }
        return band;
    }

    /// <summary>Tears the current level down.</summary>
    public void DestoryLevel()
    {
        if (_config is not null)
        {
            _config.tempLevelObstacles = 0;
        }
        // Ending the power-up also stops a running BuffEvent, whose loop checks isOpenBuff before
        // each ball.
        DestoryEffect();
        LevelEffects.ClearAll();
        if (m_LevelObj is not null)
        {
            // Pooled objects such as the piggy bank's hit effects sit under the level; they go
            // back to the pool first, or they would be destroyed with it.
            ObjectPool.Instance.TakeBackFrom(m_LevelObj);
            World.Destroy(m_LevelObj.gameObject);
            // Besides admitting the next load, this tells a waiting CreateFlightChest that its
            // level has ended.
            m_LevelObj = null;
        }
    }

    /// <summary>Forced panels before a level (non-organic players): at most one, by today's count of level loads.</summary>
    public void ForceShowProcess()
    {
        // The count is raised before it is read, so the picker sees the load now in progress
        // included.
        HttpDataManager.addForceShowLevel(1);
        var loads = HttpDataManager.getForceShowLevel();
        var panel = ForceShowPicker.Pick(m_commonConfig.ForceShow.events, loads, ref forceShowTypeRecord);
        if (panel != PanelName.None)
        {
            OpenPanel(panel, []);
        }
    }

    /// <summary>"LoadEventPanel": the level is passed; opens the reward its cycle entry shows and advances the level number.</summary>
    public void LoadEventPanel(object[] args)
    {
        m_Text_Tip?.transform.parent?.gameObject.SetActive(false);
        // Read once up front, because the record's number advances further down while the slider,
        // the analytics and the reward belong to the passed level.
        var level = CurrentLevel;
        DestoryLevel();
        if (m_EventSlider is not null)
        {
            m_EventSlider.value = LevelCycle.Slot(level) + 1;
        }
        DotManager.Instance.sendEvent("level_pass", DottingType.Analytics, LevelProperty(level));
        // Taken from the strip as shown, so the reward follows the icon the player saw, not the
        // configured kind.
        var kind = ShownKind(level);
        if (PanelMgr.Instance.isShowPanel(PanelName.Panel_Task))
        {
            PanelMgr.Instance.HidePanel(PanelName.Panel_Task);
        }
        var rewardOpened = false;
        if (isNoOrganic)
        {
            // The balance is compared afresh here, apart from the comparison made when the strip
            // was built.
            var belowTarget = DataManager.getCurrentMoney() < HttpDataManager.GetGameInfo().targetMoney;
            var reward = LevelPassReward.For(kind, belowTarget);
            if (kind == "bonus")
            {
                HttpDataManager.addTaskBonusCount(1, -1, true);
            }
            if (reward is { } request)
            {
                rewardOpened = OpenPanel(request.Panel, request.Args);
            }
            else
            {
                DebugUtil.LogWarn(TAG, "level " + level + " names the reward kind \"" + kind + "\", which no panel pays");
            }
        }
        ShowLevel += 1;
        CurrentLevel += 1;
        DotManager.Instance.userSet("CurrentShowLevel", ShowLevel);
        DotManager.Instance.sendEvent("CurrentShowLevel", DottingType.Analytics, LevelProperty(ShowLevel));
        DataManager.addLevel();
        HttpDataManager.addTaskLevelCount_10(1, -1, true);
        HttpDataManager.addTaskLevelCount_30(1, -1, true);
        // Only the level number restarts at 1; the shown number keeps climbing.
        if (LevelCycle.PastEnd(CurrentLevel, HttpDataManager.GetLevelConfig().cycle.Count))
        {
            CurrentLevel = 1;
        }
        // An organic player goes straight on. Others go on at once after a "normal" level with the
        // red packet flag set, or when no reward panel opened; otherwise no load is requested here
        // and the opened panel stays in front. The request has no arguments, so it relies on the
        // teardown and the saved numbers above.
        if (!isNoOrganic)
        {
            DebugUtil.Log("执行Organic", "加载关卡");
            this.SendMsg(EventConst.LOAD_LEVEL, []);
        }
        else if ((kind == NORMAL && m_commonConfig.ShowRedpack.flag) || !rewardOpened)
        {
            // Also when the reward panel could not be opened: the game goes on with the next level.
            this.SendMsg(EventConst.LOAD_LEVEL, []);
        }
        // The next level may already have been requested, but CreateFlightChest waits two seconds
        // before making its chest, so this concerns the passed level's one.
        RecoveryFlightChest();
    }

    /// <summary>"Lose": the balls ran out with pieces still standing; opens the lose panel.</summary>
    public void Lose(object[] args)
    {
        // With all pieces down the level counts as won and the loss is ignored: 12 of 12 returns
        // here, 11 of 12 goes on.
        if (_config is null || _config.tempLevelObstacles >= _config.currentLevelObstaclesMax)
        {
            return;
        }
        ClearBuffValue();
        // ClearBuffValue empties only the display and leaves the stored charge, so a loss resets
        // that here.
        _config.tempBuffValue = 0;
        // The level is not torn down; a later load with an argument does that.
        var opened = OpenPanel(PanelName.Panel_Lose, []);
        DotManager.Instance.sendEvent("level_fail", DottingType.Analytics, LevelProperty(CurrentLevel));
        RecoveryFlightChest();
        if (!opened)
        {
            // Without a lose panel the level is tried again, which also lifts the input mask.
            this.SendMsg(EventConst.LOAD_LEVEL, [true]);
        }
    }

    /// <summary>The configured entry of a level of the current cycle.</summary>
    public Bullet Entry(int level)
    {
        var index = LevelCycle.EntryIndex(level);
        if (index < GetCycle.Count)
        {
            return GetCycle[index];
        }
        DebugUtil.LogError(TAG, "no cycle entry for level " + level);
        // A missing entry yields a plain level with no balls, which lets the caller go on without
        // a null check.
        return new Bullet { id = level, bullet = 0, type = NORMAL, name = getRedName[2] };
    }

    /// <summary>The reward kind the strip shows for a level (after the puzzle substitution).</summary>
    private string ShownKind(int level)
    {
        var index = LevelCycle.EntryIndex(level);
        // When RefreshCycle returned before filling the shown list, the configured kind is used
        // instead.
        if (index < tempCycle.Count)
        {
            return tempCycle[index].type;
        }
        return Entry(level).type;
    }

    /// <summary>Every platform and platform top of the level gets one platform texture, drawn at random.</summary>
    private void TexturePlatforms(string path, Transform level)
    {
        // The upper bound is exclusive, so the draw gives 0 to 10.
        var name = STANDS_TEXTURE + World.Random.Range(0, STANDS_TEXTURES).ToString(CultureInfo.InvariantCulture);
        var texture = Load<Texture>(name);
        if (texture is null)
        {
            DebugUtil.LogError(TAG, path + ": platform texture " + name + " is missing");
            return;
        }
        for (var i = 0; i < level.childCount; i++)
        {
            var group = level.GetChild(i);
            var stands = group.Find(CheckResult.StandsName);
            // The platform top is looked for under the platform first and among the group's
            // objects second; a group with neither is skipped by SetMainTexture.
            var top = stands?.Find(CheckResult.CubeName) ?? group.Find(CheckResult.ObjsName)?.Find(CheckResult.CubeName);
            SetMainTexture(stands, texture);
            SetMainTexture(top, texture);
        }
    }

    private static void SetMainTexture(Transform? target, Texture texture)
    {
        if (target?.gameObject.GetComponent<Renderer>() is { } renderer)
        {
            renderer.material.mainTexture = texture;
        }
    }

    /// <summary>The bonus level's piggy bank (first child of the group's "Objs") gets its own golden material.</summary>
    private void GildPiggyBank(string path, Transform level)
    {
        var objs = level.Find(CheckResult.StandsName)?.Find(CheckResult.ObjsName);
        var pig = objs is { childCount: > 0 } ? objs.GetChild(0).gameObject.GetComponent<Renderer>() : null;
        var gold = Load<Material>(BONUS_MATERIAL);
        if (pig is null || gold is null)
        {
            DebugUtil.LogError(TAG, path + ": no piggy bank to gild, or no material " + BONUS_MATERIAL);
            return;
        }
        // The pig gets its own copy, because HitPiggyBank later changes the texture on its
        // material to show cracks and the loaded gold material should stay unchanged.
        pig.material = new Material(gold);
    }

    private static void ResetRotation(Transform? t)
    {
        if (t is not null)
        {
            t.localRotation = Quaternion.Identity;
        }
    }

    private T? Load<T>(string path) where T : class => ResourceMgr.GetInstance.Load<T>(path, false);

    private static Dictionary<string, object?> LevelProperty(int level) => new(StringComparer.Ordinal) { ["level"] = level };

    /// <summary>The level number that picks template and cycle entry (the game record's).</summary>
    private static int CurrentLevel
    {
        // Each read goes to the game record and each assignment saves to it, so "+= 1" is a read
        // followed by a save.
        get => HttpDataManager.GetGameInfo().level;
        set => GameInfoManager.Instance.saveLevel(value);
    }

    /// <summary>The level number shown to the player (the game record's).</summary>
    private static int ShowLevel
    {
        get => HttpDataManager.GetGameInfo().mainShowLevel;
        set => GameInfoManager.Instance.saveShowLevel(value);
    }

    private static LevelConfig? PackagedLevelConfig()
    {
        var text = GameContext.PackagedText(HttpDataManager.FILE_LEVEL_CONFIG);
        // Null stands for both a missing text and one that does not parse; getCycle treats the two
        // alike.
        return text is null ? null : GameContext.ParseOrNull<LevelConfig>(text);
    }

    /// <summary>Obstacle pieces under the level, inactive ones included.</summary>
    private static int CountObstacles(SceneObject level) => level.GetComponentsInChildren<ObstaclesClass>(true).Length;
}
