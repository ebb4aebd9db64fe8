using System.Collections;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;

namespace SkyRamp.Engine.Timing;

/// <summary>
/// A timed sequence: an enumerator resumed by the frame loop after each wait it yields. Its handle stops it;
/// it also stops with its object. Yielding another sequence waits for that one to end.
/// </summary>
public sealed class Sequence
{
    enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, EndOfFrame, Other, Load }

    // room for a routine and a few nested ones, taken with the sequence rather than at its first step
    readonly Stack<IEnumerator> stack = new(4);
    WaitKind wait;
    double until;
    int yieldFrame;
    bool yieldedAtEndOfFrame;
    Sequence? waitingFor;
    SceneLoad? waitingForLoad;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    /// <summary>A sequence that has run nothing and reads as ended, for <see cref="Behaviour.RestartSequence"/> to take up.</summary>
    internal Sequence(Behaviour owner)
    {
        Owner = owner;
        IsFinished = true;
    }

    /// <summary>True while the scheduler's list holds the sequence (a finished one leaves it at the next pass).</summary>
    internal bool Scheduled;

    /// <summary>Takes up <paramref name="routine"/> from its start, as a new sequence would; the sequence must have ended.</summary>
    internal void Rearm(IEnumerator routine)
    {
        if (!IsFinished) throw new InvalidOperationException("a running sequence cannot take another routine");
        IsFinished = false;
        stack.Clear();
        stack.Push(routine);
        wait = WaitKind.None;
        until = 0;
        waitingFor = null;
        waitingForLoad = null;
    }

    /// <summary>The behaviour that started the sequence.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stops the sequence where it waits; it never resumes.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        stack.Clear();
        Owner.sequences.Remove(this);
    }

    /// <summary>Whether the wait this sequence stands on is over, in the frame phase given.</summary>
    internal bool Ready(GameTime time, bool endOfFramePhase)
    {
        if (IsFinished) return false;
        if (endOfFramePhase)
            return wait == WaitKind.EndOfFrame && (time.frameCount > yieldFrame || !yieldedAtEndOfFrame);
        if (time.frameCount <= yieldFrame) return false; // every other wait lasts at least to the next frame
        return wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => time.time >= until,
            WaitKind.RealSeconds => time.realtimeSinceStartup >= until,
            WaitKind.Other => waitingFor!.IsFinished,
            WaitKind.Load => waitingForLoad!.isDone,
            _ => false,
        };
    }

    /// <summary>Runs the sequence up to its next wait (or its end).</summary>
    internal void Step(GameTime time, bool endOfFramePhase)
    {
        while (!IsFinished)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                if (stack.Count == 0) { Finish(); return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { stack.Push(nested); continue; }
            Wait(yielded, time, endOfFramePhase);
            return;
        }
    }

    void Wait(object? yielded, GameTime time, bool endOfFramePhase)
    {
        yieldFrame = time.frameCount;
        yieldedAtEndOfFrame = endOfFramePhase;
        waitingFor = null;
        waitingForLoad = null;
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                wait = WaitKind.GameSeconds;
                until = time.time + s.seconds;
                break;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealSeconds;
                until = time.realtimeSinceStartup + r.seconds;
                break;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                break;
            case Sequence other:
                wait = WaitKind.Other;
                waitingFor = other;
                break;
            case SceneLoad load:
                wait = WaitKind.Load;
                waitingForLoad = load;
                break;
            default:
                // anything else waits one frame, so a stray value never stalls a sequence
                wait = WaitKind.NextFrame;
                break;
        }
    }

    void Finish()
    {
        IsFinished = true;
        Owner.sequences.Remove(this);
    }
}
