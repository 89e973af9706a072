using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>The three models: one little monster each, told apart by colour and by what grows on the head.</summary>
public sealed record MonsterSpecies(string Name, Rgba Body, Rgba Belly, Rgba Cheek, Rgba Horn, string Crest)
{
    public Rgba Line => Body.Shade(-0.55);

    public static readonly MonsterSpecies[] All =
    [
        // Model 0: a lilac imp with two little curled horns and pointed ears.
        new("lilac", Rgba.Hex("#b9a2f5"), Rgba.Hex("#e8defd"), Rgba.Hex("#ff8fb8"), Rgba.Hex("#fff0c9"), "horns"),
        // Model 1: a mint cub with round ears and a bobbing antenna.
        new("mint", Rgba.Hex("#84dcc0"), Rgba.Hex("#d8f7ec"), Rgba.Hex("#ff9fa8"), Rgba.Hex("#ffd166"), "antenna"),
        // Model 2: a peach kitten-monster with tall tufted ears and a freckled nose.
        new("peach", Rgba.Hex("#ffb49a"), Rgba.Hex("#ffe6dc"), Rgba.Hex("#ff7a8a"), Rgba.Hex("#fff4ec"), "ears"),
    ];
}
