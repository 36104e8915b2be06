using Quillmarot.Engine.Platform;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Server;

/// <summary>
/// One kind of save to the server (the balance, the game record, the day marker). At most one
/// request of the kind is in flight: a save asked for meanwhile waits and goes when the answer
/// comes, with the values of that moment, so the server stores the saves in the order they were
/// made and the last one it stores is the newest. The save is marked pending in the preference
/// store before it is sent and unmarked only once the newest value is taken, so a run that ends
/// with a save unanswered sends it again on its next start.
/// </summary>
/// <remarks>
/// What an answer does: taken, the mark goes (or the waiting save is sent). Refused (400 and the
/// like), the value is dropped with one error line: the same request would be refused for ever.
/// 401, the session is gone: the game logs in again and sends once more; refused again, the save
/// stays marked for the next start's log-in. Anything else (no answer, a time-out, 429, 5xx) keeps
/// the mark and tries again after 1, 2, 4 … up to 30 seconds, or after the wait the server asked for.
/// </remarks>
public sealed class SaveChannel
{
    /// <summary>The longest wait the server may ask for before the next attempt, in seconds.</summary>
    public const float MAX_RETRY_AFTER_SECONDS = 120f;

    private readonly string _name;
    private readonly string _pendingKey;
    private readonly Func<Preferences> _prefs;
    private readonly Action<Action<bool, HttpOutcome>> _send;
    private readonly Action<Action> _logInAgain;
    private readonly Action<Action, float> _later;
    private bool _inFlight;
    private bool _waiting;
    private bool _retryTimed;
    private bool _loggedInAgain;
    private bool _held;
    private int _failures;

    /// <param name="name">What the save is, for the log.</param>
    /// <param name="pendingKey">The preference key marking the save pending (its value: what <see cref="Request"/> was given).</param>
    /// <param name="send">Sends the value of the moment and reports the answer once.</param>
    /// <param name="logInAgain">Logs in again, then runs the action when the log-in succeeded.</param>
    /// <param name="later">Runs the action after that many seconds of game time.</param>
    public SaveChannel(string name, string pendingKey, Func<Preferences> prefs, Action<Action<bool, HttpOutcome>> send,
        Action<Action> logInAgain, Action<Action, float> later)
    {
        _name = name;
        _pendingKey = pendingKey;
        _prefs = prefs;
        _send = send;
        _logInAgain = logInAgain;
        _later = later;
    }

    public string PendingKey => _pendingKey;

    /// <summary>True while a save of this kind has not been taken by the server.</summary>
    public bool IsPending => _prefs().HasKey(_pendingKey);

    /// <summary>The value the pending mark holds (1 unless the caller gave another), or 0.</summary>
    public int PendingValue => _prefs().GetInt(_pendingKey, 0);

    /// <summary>True while a request of this kind is on its way.</summary>
    public bool InFlight => _inFlight;

    /// <summary>Marks the save pending and sends it, or lets it wait behind the one in flight.</summary>
    public void Request(int mark = 1)
    {
        MarkPending(mark);
        _held = false;
        Go();
    }

    /// <summary>Marks the save pending without sending it yet (a change is about to be stored and sent).</summary>
    public void MarkPending(int mark = 1) => _prefs().SetInt(_pendingKey, mark);

    /// <summary>
    /// Sends what is pending (after a log-in), unless a request of the kind is already on its way
    /// (a newer value asked for meanwhile already waits behind it) or the save waits for the next start.
    /// </summary>
    public void Resend()
    {
        if (!IsPending || _inFlight || _held)
        {
            return;
        }
        Go();
    }

    /// <summary>Forgets the pending save without sending it.</summary>
    public void Drop()
    {
        _prefs().DeleteKey(_pendingKey);
        _waiting = false;
    }

    private void Go()
    {
        if (_inFlight)
        {
            _waiting = true;
            return;
        }
        _inFlight = true;
        _waiting = false;
        _send(Answered);
    }

    private void Answered(bool taken, HttpOutcome outcome)
    {
        _inFlight = false;
        if (taken)
        {
            _failures = 0;
            _loggedInAgain = false;
            Next();
            return;
        }
        if (outcome.IsRefused)
        {
            DebugUtil.LogError(HttpClient.TAG, "the server refused the " + _name + " save (" + outcome.Code + "); that value is dropped");
            Next();
            return;
        }
        if (outcome.IsUnauthorized)
        {
            if (_loggedInAgain)
            {
                DebugUtil.LogError(HttpClient.TAG, "the " + _name + " save is refused without a session after a new log-in; it waits for the next start");
                _held = true;
                return;
            }
            _loggedInAgain = true;
            _logInAgain(() =>
            {
                if (!_held && !_inFlight && IsPending)
                {
                    Go();
                }
            });
            return;
        }
        if (_waiting)
        {
            // A newer value is waiting: it goes now, and carries this one's change with it.
            Go();
            return;
        }
        if (_retryTimed)
        {
            return;
        }
        _retryTimed = true;
        var wait = MathF.Max(HttpManager.RetryDelay(_failures++), MathF.Min(outcome.RetryAfterSeconds, MAX_RETRY_AFTER_SECONDS));
        _later(() =>
        {
            _retryTimed = false;
            if (!_held && !_inFlight && IsPending)
            {
                Go();
            }
        }, wait);
    }

    /// <summary>After a final answer: the waiting save goes, or nothing is pending any more.</summary>
    private void Next()
    {
        if (_waiting)
        {
            Go();
            return;
        }
        _prefs().DeleteKey(_pendingKey);
    }
}
