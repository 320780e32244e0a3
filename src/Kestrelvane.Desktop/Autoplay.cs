using Kestrelvane.Game.Bot;

namespace Kestrelvane.Desktop;

/// <summary>The bot that plays levels for --autoplay: a line per level as it ends, and a summary when done.</summary>
internal static class Autoplay
{
    private const int DefaultSeed = 7;

    /// <summary>The levels' check, or with a skill a player of that skill; the seed replays either. It declines consent unless told to give it.</summary>
    public static AutoplayBot Create(int levels, int hintEvery, float? skill = null, int? seed = null, bool givesConsent = false)
    {
        int botSeed = seed ?? DefaultSeed;
        return new AutoplayBot(levels, botSeed, skill ?? 0f)
        {
            HintEvery = hintEvery,
            GivesConsent = givesConsent,
            Player = skill is float playerSkill ? new PlayerHabits(playerSkill, botSeed) : null,
            LineSink = Console.WriteLine,
        };
    }

    public static void PrintSummary(AutoplayBot bot) => Console.WriteLine(bot.Summary);
}
