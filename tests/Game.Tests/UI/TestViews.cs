using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Tests.UI;

/// <summary>A view that writes what happened to it, with the frame, into a shared journal.</summary>
public class JournalView : XUI_Instance
{
    public static readonly List<string> Journal = new();

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Loads++;
        Journal.Add(GetType().Name + " load " + World.Clock.Frame);
    }

    public override void BeforeShow() => Journal.Add(GetType().Name + " before " + World.Clock.Frame);

    public override void OnShow()
    {
        base.OnShow();
        Shows++;
        Journal.Add(GetType().Name + " show " + World.Clock.Frame);
    }
}

public sealed class TipSingle : JournalView
{
}

public sealed class TipMulti : JournalView
{
}

public sealed class MissingView : JournalView
{
}

public sealed class StickView : JournalView
{
}

public sealed class NotDelView : JournalView
{
}

public sealed class PageA : XUI_FullView
{
}

public sealed class PageB : XUI_FullView
{
}

/// <summary>A single view that writes nothing down, so that the bytes its shows allocate are the manager's.</summary>
public sealed class QuietSingle : XUI_Instance
{
}

/// <summary>A multi view that writes nothing down, so that the bytes its shows allocate are the manager's.</summary>
public sealed class QuietMulti : XUI_Instance
{
}

/// <summary>A component that is not a view, named by data where a view class is expected.</summary>
public sealed class NotAView : Component
{
}

#pragma warning disable SA1402 // the trimming fixture needs many view classes; one line each
public sealed class Trim01 : XUI_Instance { }
public sealed class Trim02 : XUI_Instance { }
public sealed class Trim03 : XUI_Instance { }
public sealed class Trim04 : XUI_Instance { }
public sealed class Trim05 : XUI_Instance { }
public sealed class Trim06 : XUI_Instance { }
public sealed class Trim07 : XUI_Instance { }
public sealed class Trim08 : XUI_Instance { }
public sealed class Trim09 : XUI_Instance { }
public sealed class Trim10 : XUI_Instance { }
public sealed class Trim11 : XUI_Instance { }
public sealed class Trim12 : XUI_Instance { }
public sealed class Trim13 : XUI_Instance { }
public sealed class Trim14 : XUI_Instance { }
public sealed class Trim15 : XUI_Instance { }
public sealed class Trim16 : XUI_Instance { }
public sealed class Trim17 : XUI_Instance { }
public sealed class Trim18 : XUI_Instance { }
public sealed class Trim19 : XUI_Instance { }
public sealed class Trim20 : XUI_Instance { }
public sealed class Trim21 : XUI_Instance { }
#pragma warning restore SA1402

public sealed class PageC : XUI_FullView
{
}
