namespace VanStory.Engine.Storage;

/// <summary>The type a key holds. The numbers are what the database file stores.</summary>
internal enum PreferenceKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    Text = 3,
}
