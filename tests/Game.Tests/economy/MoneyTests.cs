/*
 * Checks the coin balance in its two stores: the one CurrencyManager keeps under CURRENCY_KEY in
 * the preferences, and the one Bank keeps in DataManager.saveData. Most cases write a starting
 * balance to the preferences, build an EconomyScene that reads it, then drive Earn and Pay and
 * compare the label, the stored value or the session's BankLedger. Building a second scene on the
 * same host stands for a reload, while a second host over the same folder stands for a new launch.
 * The preference has to be written before Build, since a scene takes its balance from there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Economy;
using Game.Flow.Data;

namespace Game.Tests.Economy;

/// <summary>The coin pill following the balance, the launch's ledger adding up, the save-record bank, and the balance and unlocks kept on disk.</summary>
public sealed class MoneyTests : GameTestBase
{
    /// <summary>
    /// The object stays inactive until amountLbl is set, so the display already has its label when
    /// it is activated. The caller's scene must be built first, because the pill is placed on its
    /// canvas.
    /// </summary>
    private (CurrencyDisplay Display, Text Label) Pill(EconomyScene scene)
    {
        GameObject pill = Ui.CreateRect(scene.Canvas, "Pill").gameObject;
        pill.SetActive(false);
        CurrencyDisplay display = pill.AddComponent<CurrencyDisplay>();
        Text label = Ui.CreateText(pill.GetComponent<RectTransform>()!, "Amount", "");
        display.amountLbl = label;
        pill.SetActive(true);
        return (display, label);
    }

    [Fact]
    public void The_pill_shows_every_balance_as_a_plain_number_and_punches_only_when_money_arrives()
    {
        H.Host.Prefs.SetInt(CurrencyManager.CURRENCY_KEY, 1250);
        var scene = new EconomyScene(H).Build();
        (CurrencyDisplay display, Text label) = Pill(scene);
        Assert.Equal("1250", label.text); // no grouping, no prefix, from the first frame it is shown

        scene.Currency.Earn(10);
        H.Step();
        Assert.Equal("1260", label.text);
        // The text is right after one frame, but the punch needs a few more before the scale has
        // visibly left one.
        H.Step(3);
        Assert.NotEqual(Vector3.One, display.transform.localScale); // punching
        H.Step(40);
        Assert.Equal(Vector3.One, display.transform.localScale); // and back at rest

        Assert.True(scene.Currency.Pay(260));
        H.Step();
        Assert.Equal("1000", label.text);
        Assert.Equal(Vector3.One, display.transform.localScale); // spending does not punch

        // 1001 is one coin more than the 1000 left, and a negative price must be refused too, or
        // paying -50 would add coins. Neither refusal may reach the label or the stored value.
        Assert.False(scene.Currency.Pay(1001));
        Assert.False(scene.Currency.Pay(-50));
        H.Step();
        Assert.Equal("1000", label.text);
        Assert.Equal(1000, H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY));
    }

    [Fact]
    public void With_the_currency_switched_off_the_pill_hides_itself_and_the_money_still_counts()
    {
        var scene = new EconomyScene(H).Build();
        (CurrencyDisplay display, _) = Pill(scene);
        // The flag goes up while the pill is already showing, so the display has to notice it
        // during a later frame and not only when it is created.
        DataManager.abData.disableCurrency = true;
        H.Step();
        Assert.False(display.gameObject.activeSelf);
        scene.Currency.Earn(30);
        Assert.Equal(30, H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY));
    }

    /// <summary>
    /// Traced: 70 + 50 + 10 - 100 = 30, the refused 1000 leaves no trace, the command sets the
    /// balance to 400 instead of adding to it, then + 5 and - 5 end at 400.
    /// </summary>
    [Fact]
    public void The_ledger_adds_up_to_the_balance_through_earning_paying_refusals_the_command_and_reloads()
    {
        H.Host.Prefs.SetInt(CurrencyManager.CURRENCY_KEY, 70);
        var scene = new EconomyScene(H).Build();
        scene.Currency.Earn(50);
        scene.Currency.Earn(10);
        Assert.True(scene.Currency.Pay(100));
        Assert.False(scene.Currency.Pay(1000));
        MoneyCommand.Run("400");
        scene.Currency.Earn(5);

        // A new scene reads the stored balance again; the launch's opening balance stays the first one.
        scene = new EconomyScene(H).Build();
        Assert.True(scene.Currency.Pay(5));

        BankLedger ledger = GameSession.Of(H.Host).BankLedger;
        // The command counts as an adjustment and not as a deposit, so Earned is 50 + 10 + 5 = 65
        // and Paid is 100 + 5 = 105. The two scenes share one ledger because it belongs to the
        // host's session.
        Assert.Equal((70, 2 + 1, 65L, 2, 105L), (ledger.Opening, ledger.Deposits, ledger.Earned, ledger.Charges, ledger.Paid));
        Assert.Equal(1, ledger.Adjustments);
        Assert.Equal(400, scene.Currency.currentAmount);
        Assert.Equal(400, H.Host.Prefs.GetInt(CurrencyManager.CURRENCY_KEY));
        Assert.Equal(400L, ledger.Expected);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: a charge equal to the balance passes and leaves 0,
    /// one coin more fails and leaves 100. CanCharge gives the same answers without moving money,
    /// and a value outside the enum is refused.
    /// </summary>
    [Theory]
    [InlineData(BankTransaction.Deposit, 30, 100, true, 130)]
    [InlineData(BankTransaction.Charge, 100, 100, true, 0)]
    [InlineData(BankTransaction.Charge, 101, 100, false, 100)]
    [InlineData(BankTransaction.CanCharge, 100, 100, true, 100)]
    [InlineData(BankTransaction.CanCharge, 101, 100, false, 100)]
    [InlineData((BankTransaction)7, 1, 100, false, 100)]
    public void The_bank_charges_deposits_and_checks_its_save_record_account(BankTransaction type, int amount, int before, bool ok, int after)
    {
        H.NewScene();
        Bank first = H.CreateObject("Bank").AddComponent<Bank>();
        H.CreateObject("Bank 2").AddComponent<Bank>();
        Assert.Same(first, Bank.instance); // a later bank does not replace the first
        // Setting money writes through to the save record, which is why the result can be read
        // from DataManager.saveData.
        first.money = before;
        Assert.Equal(ok, first.transaction(type, amount));
        Assert.Equal(after, DataManager.saveData.currency);
    }

    [Fact]
    public void Balance_unlocks_and_the_selection_survive_a_restart_from_the_preference_file()
    {
        using var first = new TestHost(scene: false, prefsOnDisk: true);
        string folder = first.DataFolder!.Path;
        var scene = new EconomyScene(first.Headless).WithCatalogue().Build();
        scene.Currency.Earn(640);
        Assert.True(scene.Currency.Pay(200));
        scene.Manager.UnlockSkin(scene.Skins[2]);
        scene.Manager.SelectSkin(scene.Skins[2]);
        first.Step(); // the store is written at the end of the frame

        // A new launch: a new host reading the same file.
        var again = new HeadlessHost(1f / 60f, new Preferences(folder), folder);
        // The new host must be current before its scene is built. The fixture's own host is made
        // current again at the end of the case.
        again.Host.MakeCurrent();
        var reloaded = new EconomyScene(again).WithCatalogue().Build();
        // 640 earned less 200 paid leaves 440.
        Assert.Equal(440, reloaded.Currency.currentAmount);
        Assert.True(reloaded.Manager.IsUnlocked(reloaded.Skins[2]));
        Assert.False(reloaded.Manager.IsUnlocked(reloaded.Skins[3]));
        Assert.Equal("gold", reloaded.Manager.selectedSkin?.id);
        Test.Host.MakeCurrent();
    }
}
