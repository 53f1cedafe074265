/*
 * Lets an AsyncState or an engine AsyncOperation be polled as one AsyncState. Progress and object
 * are read from the wrapped one at each call; setting them reaches only a wrapped AsyncState and
 * does nothing for an operation.
 */
using Salvo.Engine;

namespace Salvo.Game.Assets;

/// <summary>Reports the progress of something else: another state, or an engine operation such as a load or a download.</summary>
public class AsyncStateCast : AsyncState
{
#pragma warning disable CA1051
    public object? stateObject;
#pragma warning restore CA1051

    public AsyncStateCast(object? wrapped)
    {
        stateObject = wrapped;
    }

    public override float process
    {
        get => stateObject switch
        {
            AsyncState state => state.process,
            AsyncOperation op => Math.Min(op.Progress, 1f),
            _ => 0f,
        };

        set
        {
            if (stateObject is AsyncState state)
            {
                state.process = value;
            }
        }
    }

    /// <summary>
    /// A failed operation counts as finished too, since IsDone also holds after a failure.
    /// </summary>
    public override bool isFinish => OwnFinish || stateObject switch
    {
        AsyncState state => state.isFinish,
        AsyncOperation op => op.IsDone,
        _ => false,
    };

    public override bool isSubFinish => false;

    public override object? mainObject
    {
        // Each read of a loaded bundle calls LoadAsset for its first name; without names it gives
        // null.
        get => stateObject switch
        {
            AsyncState state => state.mainObject,
            AsyncOperation<AssetBundle> { Result: { AssetNames.Count: > 0 } bundle } => bundle.LoadAsset(bundle.AssetNames[0], typeof(object)),
            _ => null,
        };

        set
        {
            if (stateObject is AsyncState state)
            {
                state.mainObject = value;
            }
        }
    }

    public override void Reset()
    {
        // Must precede the drop below: it sets mainObject to null, which also clears a wrapped
        // state's object.
        base.Reset();
        stateObject = null;
    }

    public override void SetFinish()
    {
        base.SetFinish();
        (stateObject as AsyncState)?.SetFinish();
    }
}
