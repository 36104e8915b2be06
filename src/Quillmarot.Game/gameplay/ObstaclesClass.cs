using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// A piece on a level's platforms. Plain pieces and bridges take the shade of their height band in
/// the level's colour scheme, balloons a random colour; a ball flying through a balloon pops it, and
/// a piece that reaches the ground leaves the level.
/// </summary>
public sealed class ObstaclesClass : Component, ITriggerEnter, IContactBegin
{
    /// <summary>Shades per colour scheme, and schemes per tag.</summary>
    public const int Shades = 4;
    public const int Schemes = 10;
    public const int BalloonColours = 7;

    private const float ShrinkSeconds = 1f;

    /// <summary>Lower bounds of the height bands 2 to 9 (a height above the bound is in the band).</summary>
    private static readonly float[] BandFloors = [1.9f, 3.4f, 4.9f, 6.4f, 7.9f, 9.4f, 10.9f, 12.4f];

    /// <summary>Shade of each band (index band − 1), by the level's highest band 5 to 9.</summary>
    private static readonly int[][] ShadeTables =
    [
        [1, 2, 3, 4, 4],
        [1, 2, 3, 3, 4, 4],
        [1, 2, 2, 3, 3, 4, 4],
        [1, 1, 2, 2, 3, 3, 4, 4],
        [1, 1, 2, 2, 3, 3, 4, 4, 4],
    ];

    /// <summary>Highest local height seen among the level's plain pieces and bridges.</summary>
    public static float maxHeight;

    /// <summary>Height band of <see cref="maxHeight"/>.</summary>
    public static int maxLevelNum;

    /// <summary>Colour scheme of the current level, 0 to 9.</summary>
    public static int mainTex;

    [NonSerialized] public Transform? thisTrans;
    [NonSerialized] public Renderer? thisRenderer;
    [NonSerialized] public int curLevel;

    /// <summary>Resets the shared colouring state for a new level drawn in scheme <paramref name="levelImage"/>.</summary>
    public static void InitData(int levelImage)
    {
        maxHeight = 0f;
        maxLevelNum = 0;
        mainTex = levelImage;
    }

    /// <summary>The height band (1 to 9) of a local height.</summary>
    public static int BandOf(float y)
    {
        var band = 1;
        foreach (var floor in BandFloors)
        {
            if (y > floor)
            {
                band++;
            }
        }
        return band;
    }

    /// <summary>The shade (1 to 4) of a band when the level's highest band is <paramref name="highest"/>.</summary>
    public static int ShadeOf(int band, int highest)
    {
        band = Math.Clamp(band, 1, 9);
        if (highest <= Shades)
        {
            return Math.Min(band, Shades);
        }
        var table = ShadeTables[Math.Min(highest, 9) - 5];
        return table[Math.Min(band, table.Length) - 1];
    }

    /// <summary>The packaged material of a coloured piece: tag, "/", shade + 10 × scheme.</summary>
    public static string MaterialPath(string tag, int scheme, int shade) => tag + "/" + (shade + 10 * scheme);

    private bool IsColoured => tag == GameTags.Obstacles || tag == GameTags.Bridge;

    protected override void Awake()
    {
        thisTrans = transform;
        thisRenderer = GetComponent<Renderer>();
    }

    protected override void OnEnable()
    {
        if (!IsColoured)
        {
            return;
        }
        var y = transform.localPosition.Y;
        if (y > maxHeight)
        {
            maxHeight = y;
        }
        maxLevelNum = Math.Max(maxLevelNum, BandOf(maxHeight));
    }

    protected override void Start()
    {
        if (IsColoured)
        {
            curLevel = BandOf(transform.localPosition.Y);
            var shade = ShadeOf(curLevel, maxLevelNum);
            SetMaterial(MaterialPath(tag, mainTex, shade));
        }
        else if (tag == GameTags.Balloon)
        {
            SetMaterial(GameTags.Balloon + "/" + World.Random.Range(0, BalloonColours));
        }
    }

    private void SetMaterial(string path)
    {
        var material = ResourceMgr.GetInstance.Load<Material>(path, true);
        if (material is not null && thisRenderer is not null)
        {
            thisRenderer.sharedMaterial = material;
        }
    }

    /// <summary>A ball flying through a balloon pops it, contact or not.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (tag != GameTags.Balloon || other.gameObject.tag != GameTags.Ball)
        {
            return;
        }
        tag = GameTags.Untagged;
        LevelEffects.Play(gameObject, "balloonblast");
        var assembly = transform.parent?.parent ?? transform;
        assembly.gameObject.SetActive(false);
        LevelEffects.Spawn(LevelEffects.Balloon, transform.position);
    }

    /// <summary>Reaching the ground: plain pieces, bridges, TNT, glass and spent pieces shrink away; a melon bursts.</summary>
    public void OnContactBegin(Contact contact)
    {
        if (contact.otherObject.name != GameTags.Plane)
        {
            return;
        }
        switch (tag)
        {
            case GameTags.Untagged:
            case GameTags.Obstacles:
            case GameTags.Bridge:
            case GameTags.TNT:
            case GameTags.Glass:
                tag = GameTags.Untagged;
                World.Destroy(GetComponent<Rigidbody>());
                transform.ScaleTo(Vector3.Zero, ShrinkSeconds).SetTarget(this);
                break;
            case GameTags.Melon:
                tag = GameTags.Untagged;
                gameObject.SetActive(false);
                LevelEffects.Spawn(LevelEffects.Melon, transform.position);
                break;
        }
    }
}
