namespace Quillmarot.Game.Panels;

/// <summary>Reads a panel's opening arguments (a list of boxed values, possibly empty).</summary>
public static class PanelArgs
{
    /// <summary>The integer at <paramref name="index"/>, or <paramref name="fallback"/> when there is none or it is not a whole number.</summary>
    public static int Int(object[] args, int index, int fallback = 0) =>
        index < args.Length && args[index] is { } value ? value switch
        {
            int i => i,
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            short s => s,
            byte b => b,
            Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
            _ => fallback,
        } : fallback;

    /// <summary>The value at <paramref name="index"/> when it is a <typeparamref name="T"/>, else <paramref name="fallback"/>.</summary>
    public static T Get<T>(object[] args, int index, T fallback) => index < args.Length && args[index] is T value ? value : fallback;
}
