using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>Marks the first n of a row of tiles as done, n read from the store each frame (claimed reward days).</summary>
public sealed class ClaimedMarks : Component
{
    public string Key { get; set; } = "";
    public SceneObject[] Marks { get; set; } = [];
    /// <summary>The tiles' faces, recoloured while claimed; optional, one per mark.</summary>
    public Image[] Faces { get; set; } = [];
    public Color OpenColor { get; set; }
    public Color ClaimedColor { get; set; }

    public override void Update()
    {
        int claimed = Game.Store.GetInt(Key);
        for (int i = 0; i < Marks.Length; i++)
        {
            bool done = i < claimed;
            if (Marks[i].ActiveSelf != done) Marks[i].SetActive(done);
            if (i < Faces.Length) Faces[i].Color = done ? ClaimedColor : OpenColor;
        }
    }
}
