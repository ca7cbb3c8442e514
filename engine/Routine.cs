/*
 * Runs an iterator in steps, keeping nested iterators on a stack with the running one on top.
 * Advance runs to the next yielded wait and records it; IsReady tests that record. Advance does
 * not test it itself, so IsReady must be asked first.
 */
using System.Collections;

namespace RicochetRows.Engine;

/// <summary>A running routine: an iterator owned by a behaviour, resumed by the scene's routine step.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private Wait? waiting;
    private double resumeAt;
    /// <summary>
    /// Frame of the last suspension: a null yield in frame 10 resumes in frame 11 at the earliest.
    /// </summary>
    private long startedFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }

    internal bool IsReady(GameTime time)
    {
        if (waiting is null)
        {
            return time.FrameCount > startedFrame;
        }

        return waiting.Kind switch
        {
            Wait.WaitKind.Frame => time.FrameCount > startedFrame,
            Wait.WaitKind.Scaled => time.TimeAsDouble >= resumeAt,
            Wait.WaitKind.Unscaled => time.UnscaledTimeAsDouble >= resumeAt,
            _ => waiting.Condition!(),
        };
    }

    /// <summary>Runs the routine to its next wait.</summary>
    internal void Advance(GameTime time)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // The outer iterator goes on in this same call, without waiting a frame.
                stack.Pop();
                continue;
            }

            // The body may have led to Stop during MoveNext; what it yielded must then be dropped.
            if (!IsRunning)
            {
                return;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    // Finishing and being stopped both clear IsRunning, so either ends this wait.
                    waiting = Wait.Until(() => !other.IsRunning);
                    break;
                case Wait wait:
                    waiting = wait;
                    // The deadline is fixed at the yield: 0.5 s yielded at 2.0 s is ready from 2.5
                    // s.
                    resumeAt = wait.Kind switch
                    {
                        Wait.WaitKind.Scaled => time.TimeAsDouble + wait.Duration,
                        Wait.WaitKind.Unscaled => time.UnscaledTimeAsDouble + wait.Duration,
                        _ => 0,
                    };
                    break;
                default:
                    waiting = null;
                    break;
            }

            startedFrame = time.FrameCount;
            return;
        }

        IsRunning = false;
    }
}
