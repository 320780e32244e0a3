using System.Numerics;
using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Accessibility;

/// <summary>Reduced motion removes every shake, pulse, flight and burst; the same probes see them move without it.</summary>
public sealed class ReducedMotionTests
{
    public static TheoryData<string> Motions => ["miss shake", "hint hand bob", "gift badge pulse", "coin fly-in", "win confetti and stars", "win check pop and shine swell"];

    [Theory]
    [MemberData(nameof(Motions))]
    public void ReducedMotionKeepsStillWhatMovesOtherwise(string motion)
    {
        Assert.True(Movement(motion, reducedMotion: false) > 0.01f, $"{motion} should move without reduced motion.");
        Assert.Equal(0f, Movement(motion, reducedMotion: true));
    }

    [Fact]
    public void AMissUnderReducedMotionStillFadesAwayInItsWarningColour()
    {
        using var session = new GameSession();
        session.StartLevel();
        AccessibilitySettings.ReducedMotion = true;
        MissFeedback miss = session.Drawing.missFeedback!;

        session.TraceOutline(offset: new Vector3(1.5f, 0f, 0f));
        session.Host.RunFrames(10);

        Assert.True(miss.IsShowing);
        Assert.True(miss.line!.StartColor.G > miss.color.G, "the copy pales as it fades");
        session.Host.RunSeconds(0.5);
        Assert.False(miss.IsShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InHighContrastAMissIsMarkedWithACrossAsWellAsItsColour(bool highContrast)
    {
        using var session = new GameSession();
        session.StartLevel();
        AccessibilitySettings.HighContrast = highContrast;
        MissFeedback miss = session.Drawing.missFeedback!;

        session.TraceOutline(offset: new Vector3(1.5f, 0f, 0f));

        Assert.Equal(highContrast, miss.cue!.ActiveSelf);
        if (highContrast)
        {
            Vector3 centre = session.Drawing.currentLevelPoints.Aggregate(Vector3.Zero, (sum, p) => sum + p) / session.Drawing.currentLevelPoints.Count;
            Assert.True(MathF.Abs(miss.cue.Transform.Position.X - (centre.X + 1.5f)) < 1f, "The cross marks the missed stroke.");
        }

        session.Host.RunSeconds(0.5);
        Assert.False(miss.cue.ActiveSelf);
    }

    /// <summary>The largest distance (world or canvas units, or scale) that the motion moved anything, over its run.</summary>
    private static float Movement(string motion, bool reducedMotion)
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        AccessibilitySettings.ReducedMotion = reducedMotion;
        float largest = 0f;
        void Sample(int frames, Func<float> measure)
        {
            for (int i = 0; i < frames; i++)
            {
                session.Host.RunFrames(1);
                largest = MathF.Max(largest, measure());
            }
        }

        switch (motion)
        {
            case "miss shake":
                MissFeedback miss = session.Drawing.missFeedback!;
                session.TraceOutline(offset: new Vector3(1.5f, 0f, 0f));
                Vector3 shownAtLift = miss.line!.GetPosition(0);
                Sample(20, () => miss.IsShowing ? MathF.Abs(miss.line.GetPosition(0).X - shownAtLift.X) : 0f);
                break;
            case "hint hand bob":
                SceneObject hand = flow.hintHand!;
                hand.SetActive(true);
                Vector3 rest = hand.Transform.LocalPosition;
                Sample(40, () => Vector3.Distance(hand.Transform.LocalPosition, rest));
                break;
            case "gift badge pulse":
                SceneObject badge = session.Find("WaitingBadge");
                Assert.True(badge.ActiveInHierarchy, "A fresh player has a daily reward waiting.");
                Sample(40, () => MathF.Abs(badge.Transform.LocalScale.X - 1f));
                break;
            case "coin fly-in":
                session.Find("DailyReward").SetActive(true);
                session.Host.RunFrames(2);
                CurrencyCollection coins = session.Find("DailyReward").GetComponent<Kestrelvane.Game.Economy.DailyRewardPanel>()!.coinObject!.GetComponent<CurrencyCollection>()!;
                Vector3[] starts = [.. coins.currencyObjects.Select(c => c.Position)];
                Vector3[] scales = [.. coins.currencyObjects.Select(c => c.LocalScale)];
                coins.AnimateCurrencyCollection();
                Sample(90, () => coins.currencyObjects.Select((c, i) => MathF.Max(Vector3.Distance(c.Position, starts[i]), Vector3.Distance(c.LocalScale, scales[i]))).Max());
                break;
            case "win confetti and stars":
                session.TraceOutline();
                Sample(5, () => (flow.confettiParticle!.IsPlaying ? 1f : 0f) + (flow.starBurstParticle!.IsPlaying ? 1f : 0f));
                Assert.True(session.Drawing.isLevelDone, "The level is won either way.");
                break;
            case "win check pop and shine swell":
                session.TraceOutline();
                FoundPartGlow shine = flow.foundPartGlow!;
                Transform check = flow.winCheckImage!.Transform;
                Sample(70, () => MathF.Max(MathF.Abs(check.LocalScale.X - 1f), shine.IsPlaying ? MathF.Abs(shine.line!.StartWidth - shine.width) : 0f));
                Assert.True(flow.nextLevelButton!.ActiveSelf, "The next level is offered either way.");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(motion), motion, null);
        }

        return largest;
    }
}
