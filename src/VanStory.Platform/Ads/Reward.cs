/*
 * A reward's type and amount as an immutable value, compared by content.
 */
namespace VanStory.Platform.Ads;

public readonly record struct Reward(string Type, double Amount);
