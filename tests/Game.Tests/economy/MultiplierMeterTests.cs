/*
 * Checks MultiplierMeter in two ways: the static mapping from deflection to multiplier, and a live
 * meter whose needle is stepped frame by frame. The live cases build a meter through Meter, start
 * it, then read the pivot's angle, the multiplier and the label. The label and multiplier are
 * worked out a frame behind the needle, so a case steps once more before it reads them after a
 * move.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Economy;

namespace Game.Tests.Economy;

/// <summary>The needle's zones, its label, and its swing on real time.</summary>
public sealed class MultiplierMeterTests : GameTestBase
{
    /// <summary>
    /// Deflection runs from 0 at the centre to 1 at either end. Each bound is paired with a value
    /// just past it, so 0.2 still gives 5 while 0.21 gives 4.
    /// </summary>
    public static TheoryData<float, int> Zones => new()
    {
        { 0f, 5 }, { 0.2f, 5 }, { 0.21f, 4 }, { 0.5f, 4 }, { 0.51f, 3 }, { 0.8f, 3 }, { 0.81f, 2 }, { 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void Each_deflection_falls_in_its_zone_with_the_bounds_in_the_higher_one(float d, int multiplier) =>
        Assert.Equal(multiplier, MultiplierMeter.ZoneMultiplier(d));

    /// <summary>
    /// The pivot, label and base amount are set before the first frame runs, so the meter meets
    /// them complete.
    /// </summary>
    private MultiplierMeter Meter(int baseAmount)
    {
        Canvas canvas = Ui.CreateCanvas(H.Host);
        RectTransform area = Ui.CreateRect(canvas, "Meter");
        MultiplierMeter meter = area.gameObject.AddComponent<MultiplierMeter>();
        meter.pivot = Ui.CreateRect(area, "Pivot").transform;
        meter.amountLbl = Ui.CreateText(area, "Amount", "");
        meter.baseAmount = baseAmount;
        H.Step();
        return meter;
    }

    [Fact]
    public void The_needle_starts_at_an_end_sweeps_once_a_second_and_stops_where_it_is_even_with_time_stopped()
    {
        MultiplierMeter meter = Meter(150);
        // With game time stopped, any movement below can come only from real time.
        H.Host.Time.timeScale = 0f;
        meter.StartMeter();
        Assert.Equal(2, meter.Multiplier);
        // The label shows base times multiplier: 150 x 2 = 300 at the end, 150 x 5 = 750 in the
        // centre.
        Assert.Equal("+300", meter.amountLbl!.text);
        Assert.Equal(20f, meter.pivot!.localEulerAngles.Z, 2);

        H.Step(30); // half a sweep on real time: the centre
        Assert.InRange(MathF.Abs(Normalised(meter.pivot.localEulerAngles.Z)), 0f, 1f);
        H.Step(); // the label follows a frame later
        Assert.Equal(5, meter.Multiplier);
        Assert.Equal("+750", meter.amountLbl.text);
        meter.StopMeter();
        float angle = meter.pivot.localEulerAngles.Z;
        H.Step(60);
        Assert.Equal(angle, meter.pivot.localEulerAngles.Z);
        Assert.Equal(5, meter.Multiplier);

        meter.StartMeter(); // again from the +maxAngle end
        Assert.Equal(2, meter.Multiplier);
        H.Step(60); // a full sweep: the other end
        Assert.Equal(-20f, Normalised(meter.pivot.localEulerAngles.Z), 0);
        H.Step();
        Assert.Equal(2, meter.Multiplier);
    }

    [Fact]
    public void A_base_of_zero_reads_plus_zero_everywhere()
    {
        MultiplierMeter meter = Meter(0);
        meter.StartMeter();
        for (int i = 0; i < 60; i++)
        {
            H.Step();
            Assert.Equal("+0", meter.amountLbl!.text);
        }
    }

    /// <summary>
    /// Euler angles may be read as 0 to 360, so the needle's far end can appear as 340. This maps
    /// it to 340 - 360 = -20 and leaves angles up to 180 alone.
    /// </summary>
    private static float Normalised(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
