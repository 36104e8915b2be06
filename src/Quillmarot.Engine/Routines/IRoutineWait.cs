namespace Quillmarot.Engine.Routines;

/// <summary>
/// Something a timed routine can yield to wait on: the routine resumes on the first frame
/// where <see cref="KeepWaiting"/> reads false.
/// </summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
