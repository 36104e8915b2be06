using System.Globalization;
using System.Numerics;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The withdrawal ticker: every few seconds a row announcing someone's withdrawal enters from the
/// right edge and crosses to the left; rows that have crossed are kept for reuse.
/// </summary>
public sealed class ScrollTip : Component
{
    public const string RowText = "Congratulations to ID{0} on successful withdrawal of 100";
    public const float RowEverySeconds = 3f;
    public const int IdMin = 100000;
    public const int IdMax = 999999;

    /// <summary>The row template.</summary>
    public Transform? desc;

    /// <summary>Seconds a row takes to cross.</summary>
    public float time = 6f;

    public IRandomSource? mRandom;

    public readonly Queue<Transform> mUnUsedObject = new();

    private readonly WaitForSeconds _every = new(RowEverySeconds);

    protected override void Start()
    {
        mRandom = World.Random;
        StartRoutine(Repeat.Every(_every, AddRow));
    }

    private void AddRow()
    {
        if (desc is null || mRandom is null)
        {
            return;
        }
        var row = IdleQueue.TakeOrClone(mUnUsedObject, desc, transform);
        var width = gameObject.rectTransform?.rect.width ?? 0f;
        var start = row.localPosition;
        row.localPosition = new Vector3(width, start.Y, start.Z);
        if (row.GetComponentInChildren<Text>(true) is { } label)
        {
            label.text = Localization.GameTexts.Say(Localization.GameTexts.WithdrawalRow, mRandom.Range(IdMin, IdMax));
        }
        row.MoveLocalXTo(-width, time)
            .SetEase(Ease.Linear)
            .SetTarget(row)
            .OnComplete(() => mUnUsedObject.Enqueue(row));
    }
}
