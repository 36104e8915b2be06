namespace Quillmarot.Engine.Scene;

/// <summary>The wall clock (local date and time). Injected so tests can set it anywhere.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
