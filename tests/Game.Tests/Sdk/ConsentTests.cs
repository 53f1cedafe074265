/*
 * Checks the consent gate that holds start-up until data collection is settled. Each test sets the
 * region, calls Initialize and watches the AfterQRNGDPR event, which lets start-up go on. Outside
 * the regulated countries, or after a stored agreement, the event comes inside Initialize;
 * otherwise a panel opens and its answer either raises the event or quits. The region and stored
 * keys must be set before Initialize, since it acts on them at once.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Xunit;

namespace Salvo.Game.Tests.Sdk;

[Collection("GameState")]
public sealed class ConsentTests : IDisposable
{
    private readonly SdkRig _rig = new();
    /// <summary>
    /// One entry for each release, so the count tells how often start-up was let go and the value
    /// what a listener saw at that moment.
    /// </summary>
    private readonly List<bool> _released = new();

    public ConsentTests()
    {
        // What a listener that runs at once sees of the data-collection flag.
        GameEventCenter.AddListener(GameEventNames.AfterQRNGDPR, _ => _released.Add(QRNGDPRUtils.DontCollect));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Outside_regulated_countries_start_up_goes_on_inside_Initialize_and_a_second_call_makes_nothing()
    {
        QRNGDPRUtils.Region = static () => "US";
        // The stored refusal is 1, yet the listener sees false and the flag is true only
        // afterwards: the event is raised before the stored value is taken over.
        KeyValueStore.Shared!.SetInt(QRNGDPRUtils.DontCollectKey, 1);
        QRNGDPRUtils.Initialize();
        Assert.Equal([false], _released);
        Assert.False(QRNGDPRUtils.IsEuCountry);
        Assert.True(QRNGDPRUtils.DontCollect);

        QRNGDPRUtils.Initialize();
        Assert.Single(_released);
        SceneObject gate = _rig.World.FindByName(QRNGDPRUtils.gameObjectName)!;
        Assert.Single(gate.GetComponents<QRNGDPRUtils>());
        Assert.True(gate.KeptAcrossLoads);
        Assert.Null(QRNGDPRUtils.Panel);
    }

    [Fact]
    public void In_a_regulated_country_an_earlier_agreement_lets_start_up_go_on()
    {
        QRNGDPRUtils.Region = static () => "DE";
        KeyValueStore.Shared!.SetInt(QRNGDPRUtils.AgreedKey, 1);
        QRNGDPRUtils.Initialize();
        Assert.True(QRNGDPRUtils.IsEuCountry);
        Assert.Single(_released);
    }

    [Fact]
    public void The_consent_panel_asks_and_an_agreement_is_stored_and_lets_start_up_go_on()
    {
        QRNGDPRUtils.Region = static () => "DE";
        QRNGDPRUtils.Initialize();
        Assert.Empty(_released);
        ConsentPanel panel = QRNGDPRUtils.Panel!;
        Assert.NotNull(panel);

        // The click must release start-up at once, but the panel object is gone only after the
        // next frame. Reading the key through a new store on the same file proves the agreement
        // reached the disk.
        panel.Agree!.OnClick.Invoke();
        Assert.Single(_released);
        Assert.False(Application.QuitRequested);
        Assert.Equal(1, new KeyValueStore(_rig.SettingsFile).GetInt(QRNGDPRUtils.AgreedKey));
        _rig.World.RunFrame(0.02f);
        Assert.True(panel.Object.IsDestroyed);
    }

    /// <summary>
    /// The match ignores case, as "fr" shows, and an unknown or empty region counts as unregulated,
    /// so start-up goes on without a panel.
    /// </summary>
    [Theory]
    [InlineData("DE", true)]
    [InlineData("fr", true)]
    [InlineData("HU", true)]
    [InlineData("GB", false)]
    [InlineData("US", false)]
    [InlineData("IV", false)]
    [InlineData("", false)]
    public void The_consent_panel_asks_exactly_in_a_region_of_the_european_union(string region, bool asks)
    {
        QRNGDPRUtils.Region = () => region;
        QRNGDPRUtils.Initialize();
        Assert.Equal(asks, QRNGDPRUtils.IsEuCountry);
        Assert.Equal(asks, QRNGDPRUtils.Panel != null);
        Assert.Equal(asks ? 0 : 1, _released.Count);
    }

    /// <summary>
    /// Only the exact text "true" agrees. "True" with a capital quits like any other answer, and
    /// nothing is stored, so the agreed key still reads 0.
    /// </summary>
    [Theory]
    [InlineData("false")]
    [InlineData("True")]
    [InlineData("")]
    public void Any_answer_but_true_quits(string answer)
    {
        QRNGDPRUtils.Region = static () => "DE";
        QRNGDPRUtils.Initialize();
        QRNGDPRUtils.Instance!.onGDPRAgree(answer);
        Assert.Empty(_released);
        Assert.True(Application.QuitRequested);
        Assert.Equal(0, KeyValueStore.Shared.GetInt(QRNGDPRUtils.AgreedKey));
    }

    /// <summary>
    /// The button must lead to the same quit as a refusing answer given to onGDPRAgree.
    /// </summary>
    [Fact]
    public void The_decline_button_quits()
    {
        QRNGDPRUtils.Region = static () => "DE";
        QRNGDPRUtils.Initialize();
        QRNGDPRUtils.Panel!.Decline!.OnClick.Invoke();
        Assert.True(Application.QuitRequested);
    }
}
