namespace VanStory.Game.Levels;

/// <summary>
/// A set piece beside the road: what it is (<see cref="Landmarks"/> knows how to build each), at which distance,
/// on which side (1 right, -1 left) and how far out from the road's edge.
/// </summary>
public sealed record Landmark(string Kind, float At, float Side = 1, float Offset = 0, float Length = 0);
