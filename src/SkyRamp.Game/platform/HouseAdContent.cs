using SkyRamp.Content.Models;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Platform;

/// <summary>What one house ad says: a small line over the headline, the headline, two lines of body and a row of pictures.</summary>
/// <param name="Kicker">The small line above the headline.</param>
/// <param name="Headline">The big line.</param>
/// <param name="Body">One or two lines under it.</param>
/// <param name="Icons">The pictures along the bottom, made when the ad is first shown.</param>
public sealed record HouseAdContent(string Kicker, string Headline, string Body, Func<IReadOnlyList<Sprite>> Icons)
{
    /// <summary>The game's own ads, shown in turn: the tuning shop, the next map to try, the coins for rolls.</summary>
    public static readonly IReadOnlyList<HouseAdContent> SkyRamp =
    [
        new("THE TUNING SHOP", "Make the car yours",
            "Paints, wheel colours, air intakes and spoilers,\nbought with the coins every finish pays.",
            () => [
                SpriteLibrary.PaintSwatch(Palette.StuntRed), SpriteLibrary.PaintSwatch(Palette.StuntBlue),
                SpriteLibrary.PaintSwatch(Palette.StuntYellow), SpriteLibrary.SpoilerIcon(2), SpriteLibrary.AirIntakeIcon(3),
            ]),
        new("A MAP TO TRY", "Finish one, open the next",
            "Loops, tubes and jumps over the sea:\nevery map you complete unlocks the one after it.",
            () => [SpriteLibrary.ArrowUp, SpriteLibrary.ArrowRight, SpriteLibrary.Lock, SpriteLibrary.ArrowUp]),
        new("FLIP FOR COINS", "Roll it in the air",
            "Steer left or right while the car flies:\nevery full roll pays 30 to 50 coins at the finish.",
            () => [SpriteLibrary.Ring(64f, 8f), SpriteLibrary.Ring(64f, 8f), SpriteLibrary.Ring(64f, 8f)]),
    ];
}
