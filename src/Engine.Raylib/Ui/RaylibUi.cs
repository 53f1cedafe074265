namespace Salvo.Engine.Raylib;

/// <summary>Puts the UI and input passes on the window host; call once before the host runs.</summary>
public static class RaylibUi
{
    private static readonly RaylibInputPass InputPass = new();
    private static readonly RaylibUiPass UiPass = new();

    public static void Install()
    {
        RaylibPasses.Register(InputPass);
        RaylibPasses.Register(UiPass);
    }
}
