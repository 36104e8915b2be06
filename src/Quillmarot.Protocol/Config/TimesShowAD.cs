/*
 * Carries one count and a label for CommonConfig.CloseTimesShowAD.
 */
namespace Quillmarot.Protocol;

/// <summary>Interstitial period.</summary>
public sealed class TimesShowAD
{
    public int times;
    public string name = "";
}
