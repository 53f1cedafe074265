/*
 * Combines the progress and completion of several parts into one state that a loading routine
 * hands to its callers. A routine resets it, adds parts with their weights, calls UpdateWeight,
 * then puts an AsyncState into each slot as that step begins. Nothing is pushed upwards: progress
 * and completion are worked out from the parts whenever they are read. Finishing goes the other
 * way, from the whole down to its parts. A part may itself be a composite, as in a scene load
 * whose first part is the file load.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// A job made of weighted steps: its progress is the sum of each part's progress times its share of the weights.
/// Once every part is finished the whole latches finished and reads 1 without asking the parts again.
/// </summary>
public class ComplexAysncState : AsyncState
{
    private static AsyncState? s_finish;

#pragma warning disable CA1051
    public List<SubState> substateList = new();
#pragma warning restore CA1051

#pragma warning disable CA2214
    public ComplexAysncState()
    {
        Reset();
    }
#pragma warning restore CA2214

    /// <summary>One finished state shared by every composite, given to parts finished before they started.</summary>
    public static AsyncState finish_
    {
        get
        {
            if (s_finish == null)
            {
                s_finish = new AsyncState();
                s_finish.SetFinish();
            }

            return s_finish;
        }
    }

    public int Count => substateList.Count;

    public SubState? this[int index]
    {
        get => index >= 0 && index < substateList.Count ? substateList[index] : null;
        set
        {
            if (index >= 0 && index < substateList.Count && value != null)
            {
                substateList[index] = value;
            }
        }
    }

    public override float process
    {
        get
        {
            if (OwnFinish)
            {
                return 1f;
            }

            float sum = 0f;
            for (int i = 0; i < substateList.Count; i++)
            {
                SubState sub = substateList[i];
                // A part that has not started adds nothing. With weights 50 and 5 the ratios are
                // about 0.909 and 0.091, so a first part at 0.5 alone reads about 0.45.
                if (sub.asyncState != null)
                {
                    sum += sub.asyncState.process * sub.ratio;
                }
            }

            return Math.Min(sum, 1f);
        }

        set => process_ = value;
    }

    public override bool isFinish
    {
        get
        {
            if (OwnFinish)
            {
                return true;
            }

            for (int i = 0; i < substateList.Count; i++)
            {
                AsyncState? part = substateList[i].asyncState;
                // An empty slot counts as unfinished, so the whole waits for steps not yet begun.
                // With no parts at all the loop is skipped and the whole finishes on the first
                // read.
                if (part == null || !part.isFinish)
                {
                    return false;
                }
            }

            SetFinish();
            return true;
        }
    }

    /// <summary>Every part but the last is finished: the last step (usually opening a view) may still run.</summary>
    public override bool isSubFinish
    {
        get
        {
            if (OwnFinish)
            {
                return true;
            }

            // With one part or none there is nothing to wait for and the answer is true. Unlike
            // isFinish, this latches nothing.
            for (int i = 0; i < substateList.Count - 1; i++)
            {
                AsyncState? part = substateList[i].asyncState;
                if (part == null || !part.isFinish)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public override void Reset()
    {
        base.Reset();
        if (substateList == null)
        {
            substateList = new List<SubState>();
        }
        else
        {
            substateList.Clear();
        }
    }

    public override void SetFinish()
    {
        if (OwnFinish)
        {
            return;
        }

        // Parts still running are marked finished too; empty slots stay empty.
        base.SetFinish();
        for (int i = 0; i < substateList.Count; i++)
        {
            substateList[i].asyncState?.SetFinish();
        }
    }

    /// <summary>
    /// The new part's ratio stays 0 until UpdateWeight runs, so a batch can pass false and call it
    /// once at the end. Passing true rescales the earlier parts: a lone part of weight 9 drops from
    /// 1 to 0.9 when weight 1 joins.
    /// </summary>
    public void AddSubstate(AsyncState? state, float weight, bool updateWeight)
    {
        substateList.Add(new SubState { weight = weight, asyncState = state });
        if (updateWeight)
        {
            UpdateWeight();
        }
    }

    /// <summary>Makes each part's ratio its weight's share of the sum of the weights.</summary>
    public void UpdateWeight()
    {
        if (substateList.Count == 0)
        {
            return;
        }

        float sum = 0f;
        foreach (SubState sub in substateList)
        {
            sum += sub.weight;
        }

        foreach (SubState sub in substateList)
        {
            // Weights summing to 0 give ratios of 0 rather than a division by zero.
            sub.ratio = sum != 0f ? sub.weight / sum : 0f;
        }
    }

    public void SubFinish(int index, AsyncNotify? notify)
    {
        SubState? sub = this[index];
        if (sub == null)
        {
            Dbg.LogError("SubFinish: no part " + index + " among " + substateList.Count);
            return;
        }

        sub.asyncState ??= finish_;
        sub.asyncState.SetFinish();
        // The callback receives the part's state, not the composite.
        notify?.Invoke(sub.asyncState);
    }

    public void SubProgress(int index, float progress, AsyncNotify? notify)
    {
        SubState? sub = this[index];
        if (sub == null)
        {
            Dbg.LogError("SubProgress: no part " + index + " among " + substateList.Count);
            return;
        }

        // A part reporting progress before it was given a state gets its own, since the shared
        // finished one must not carry a single part's progress.
        sub.asyncState ??= new AsyncState();
        sub.asyncState.process = progress;
        notify?.Invoke(sub.asyncState);
    }

    /// <summary>One weighted part.</summary>
    public sealed class SubState
    {
#pragma warning disable CA1051
        public float ratio;
        public float weight;
        public AsyncState? asyncState;
#pragma warning restore CA1051
    }
}
