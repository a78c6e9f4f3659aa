using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Art.People;

public enum BodyShape { Slim, Average, Broad, Child }

/// <summary>How one person looks: build, skin, clothes, hair.</summary>
public sealed record PersonLook(BodyShape Shape, Color Skin, Color Shirt, Color Trousers, Color Hair)
{
    /// <summary>A varied look from a seed, so a crowd is colourful but the same every run.</summary>
    public static PersonLook FromSeed(int seed)
    {
        var r = new Random(seed * 7919 + 13);
        var shapes = new[] { BodyShape.Slim, BodyShape.Average, BodyShape.Average, BodyShape.Broad, BodyShape.Child };
        return new PersonLook(shapes[r.Next(shapes.Length)], Palette.PeopleSkin[r.Next(Palette.PeopleSkin.Length)],
            Palette.PeopleClothes[r.Next(Palette.PeopleClothes.Length)], Palette.PeopleClothes[r.Next(Palette.PeopleClothes.Length)].Scale(0.7f),
            Palette.Hair[r.Next(Palette.Hair.Length)]);
    }
}
