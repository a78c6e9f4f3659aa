using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.State;
namespace VanStory.Game.Menus;

/// <summary>
/// The player-profile panel: name, avatar, flag and gender, saved to the store every frame.
/// Wire: <see cref="Nametext"/> (the name entry field), <see cref="Nameholder"/>, <see cref="Menunameholder"/>, <see cref="ID"/>,
/// <see cref="MenuProfileImage"/>, <see cref="Playerage"/>, <see cref="Picture"/> (avatar textures), <see cref="Flag"/>,
/// <see cref="charselct"/>, <see cref="Flagselct"/>, <see cref="charselcton"/> and <see cref="PRE_FACE"/> (by avatar index),
/// <see cref="Flagselcton"/> (by flag index), <see cref="nemebarbtn"/> (an object with a Button).
/// Bind avatar buttons to SelectProfile(i), flag buttons to SelectFlag(i), gender buttons to Gander(n).
/// </summary>
public sealed class Profile : Component
{
    public const int NameLimit = 20;

    public InputField Nametext = null!;
    public Text Nameholder = null!;
    public Text Menunameholder = null!;
    public Text ID = null!;
    public Image MenuProfileImage = null!;
    public string PlayerName = "";
    public string Playerage = "";
    public int ProfileIndex;
    public int FalgIndex;
    public Texture[] Picture = [];
    public Texture[] Flag = [];
    public SceneObject[] charselct = [];
    public SceneObject[] Flagselct = [];
    public SceneObject[] charselcton = [];
    public SceneObject[] Flagselcton = [];
    public SceneObject[] PRE_FACE = [];
    public SceneObject nemebarbtn = null!;

    private static bool IsPrintable(char c) => !char.IsControl(c) && !char.IsSurrogate(c);

    public override void Awake()
    {
        Nametext.CharacterLimit = NameLimit;
        Nametext.Accepts = IsPrintable;
        ForgetUnknownAvatar();
        Menunameholder.Value = Game.Store.GetString(StoreKeys.PlayerName);
        Nameholder.Value = Game.Store.GetString(StoreKeys.PlayerName);
        Menunameholder.Value = Game.Store.GetString(StoreKeys.PlayerAge);
        Nameholder.Value = Game.Store.GetString(StoreKeys.PlayerAge);
        MenuProfileImage.Texture = Picture[Game.Store.GetInt(StoreKeys.Profile)];
        ProfileIndex = Game.Store.GetInt(StoreKeys.Profile);
        FalgIndex = Game.Store.GetInt(StoreKeys.Flag);
        Nameholder.Value = Game.Store.GetString(StoreKeys.PlayerName);
    }

    public override void Update()
    {
        ID.Value = Game.Store.GetString(StoreKeys.PlayerName);
        save();
        foreach (var face in PRE_FACE) face.Hide();
        PRE_FACE[Game.Store.GetInt(StoreKeys.Profile)].Show();
    }

    // A damaged store can hold an avatar the lists lack; left alone it would stop creation before the
    // stored name is shown, and the first save would then overwrite that name.
    private void ForgetUnknownAvatar()
    {
        int stored = Game.Store.GetInt(StoreKeys.Profile);
        if (stored >= 0 && stored < Picture.Length && stored < PRE_FACE.Length) return;
        Log.Error($"Stored avatar {stored} is not one of the {Picture.Length} avatars; the first one is used");
        Game.Store.SetInt(StoreKeys.Profile, 0);
    }

    public void save()
    {
        var name = Nametext.Text;
        if (name.Length == 0) name = Nameholder.Value;
        PlayerName = name;
        Game.Store.SetString(StoreKeys.PlayerName, PlayerName);
        Game.Store.SetString(StoreKeys.PlayerAge, Playerage);
        Game.Store.SetInt(StoreKeys.Profile, ProfileIndex);
        Game.Store.SetInt(StoreKeys.Flag, FalgIndex);
        Game.Store.SetInt(StoreKeys.ProfileSaved, 1);
        MenuProfileImage.Texture = Picture[Game.Store.GetInt(StoreKeys.Profile)];
        Menunameholder.Value = Game.Store.GetString(StoreKeys.PlayerName);
    }

    public void SelectProfile(int index)
    {
        ProfileIndex = index;
        foreach (var mark in charselcton) mark.Hide();
        charselcton[index].Show();
    }

    public void SelectFlag(int index)
    {
        FalgIndex = index;
        foreach (var mark in Flagselcton) mark.Hide();
        Flagselcton[index].Show();
        nemebarbtn.Require<Button>().Interactable = true;
    }

    public void Gander(int value) => Game.Store.SetInt(StoreKeys.Gender, value);
}
