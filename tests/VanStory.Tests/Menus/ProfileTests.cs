/*
 * Checks how the Profile component moves a player's name, avatar and flag between the store, its
 * input field and its labels. ProfilePanel builds a one-scene game with the component wired by
 * hand, lets a test seed the store and then starts it without stepping. Tests can thus look at the
 * state right after creation, when stored values have been loaded, and again after Step, when the
 * frame update has written current values back and refreshed the menu labels.
 */
using VanStory.Engine.Hosting;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class ProfileTests
{
    private const int Avatars = 3;
    /// <summary>
    /// The pictures have the same pixels, so tests tell them apart by reference.
    /// </summary>
    private static readonly Texture[] Pictures =
        Enumerable.Range(0, Avatars).Select(i => Texture.Generate("avatar" + i, 2, 2, (_, _) => Color.White)).ToArray();

    private static HeadlessHost ProfilePanel(Action<HeadlessHost>? seed = null)
    {
        CrossSceneState.ResetAll();
        var host = MenuHost.Create(s =>
        {
            var root = s.Create("Profile");
            var p = root.AddComponent<Profile>();
            p.Nametext = s.Add<InputField>("NameField", root);
            p.Nameholder = s.Add<Text>("Nameholder", root);
            p.Menunameholder = s.Add<Text>("Menunameholder", root);
            p.ID = s.Add<Text>("ID", root);
            p.MenuProfileImage = s.Add<Image>("MenuProfileImage", root);
            p.Playerage = "age-text";
            p.Picture = Pictures;
            // Marks start hidden and faces start shown, so tests can see a pick show its mark and
            // the update hide the other faces.
            p.charselcton = Enumerable.Range(0, Avatars).Select(i => s.Create("AvatarMark" + i, root, active: false)).ToArray();
            p.Flagselcton = Enumerable.Range(0, Avatars).Select(i => s.Create("FlagMark" + i, root, active: false)).ToArray();
            p.PRE_FACE = Enumerable.Range(0, Avatars).Select(i => s.Create("Face" + i, root)).ToArray();
            var nameBar = s.Add<Button>("NameBar", root);
            // Starts disabled, so that finding it enabled later is the work of SelectFlag.
            nameBar.Interactable = false;
            p.nemebarbtn = nameBar.Object;
        });
        // Seeding must come before Start, since Profile reads the store as it is created.
        seed?.Invoke(host);
        return host.Start();
    }

    private static Profile P(HeadlessHost host) => host.Get("Profile").Require<Profile>();
    private static string Label(HeadlessHost host, string name) => host.Get("Profile/" + name).Require<Text>().Value;
    private static string StoredName(HeadlessHost host) => host.Game.Store.GetString("PlayerName");

    /// <summary>
    /// Gives the indexes of the shown faces; a single entry means the others are hidden.
    /// </summary>
    private static int[] Faces(HeadlessHost host) =>
        Enumerable.Range(0, Avatars).Where(i => host.IsShown("Profile/Face" + i)).ToArray();

    [Fact]
    public void Fresh_install_saves_an_empty_profile_on_the_first_frame()
    {
        using var host = ProfilePanel();
        // Start alone leaves Setit at 0; the first frame sets it.
        Assert.Equal(0, host.Game.Store.GetInt("Setit"));
        host.Step();

        Assert.Equal(1, host.Game.Store.GetInt("Setit"));
        Assert.Equal("", StoredName(host));
        Assert.Equal("age-text", host.Game.Store.GetString("Playerage"));
        Assert.Equal(0, host.Game.Store.GetInt("Profile"));
        Assert.Equal(0, host.Game.Store.GetInt("Falg"));
        Assert.Equal(new[] { 0 }, Faces(host));
        Assert.Same(Pictures[0], host.Get("Profile/MenuProfileImage").Require<Image>().Texture);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_stored_profile_fills_the_labels_at_creation_and_the_menu_name_after_one_frame()
    {
        using var host = ProfilePanel(h =>
        {
            h.Game.Store.SetString("PlayerName", "Ana");
            h.Game.Store.SetString("Playerage", "old-age");
            h.Game.Store.SetInt("Profile", 2);
            h.Game.Store.SetInt("Falg", 1);
        });

        Assert.Equal("Ana", Label(host, "Nameholder"));
        // Until the first frame this label holds the stored age text; the update then puts the
        // name there.
        Assert.Equal("old-age", Label(host, "Menunameholder"));
        Assert.Same(Pictures[2], host.Get("Profile/MenuProfileImage").Require<Image>().Texture);
        Assert.Equal((2, 1), (P(host).ProfileIndex, P(host).FalgIndex));

        host.Step();
        Assert.Equal("Ana", Label(host, "Menunameholder"));
        Assert.Equal("Ana", Label(host, "ID"));
        // The component's own Playerage has replaced the stored old-age.
        Assert.Equal("age-text", host.Game.Store.GetString("Playerage"));
        Assert.Equal(1, host.Game.Store.GetInt("Falg"));
        Assert.Equal(new[] { 2 }, Faces(host));
    }

    [Fact]
    public void The_stored_name_follows_the_field_and_falls_back_to_the_shown_name_when_cleared()
    {
        using var host = ProfilePanel(h => h.Game.Store.SetString("PlayerName", "Ana"));
        host.Step();

        host.Type("Profile/NameField", "Bob");
        Assert.Equal("Bob", StoredName(host));
        Assert.Equal("Bob", Label(host, "Menunameholder"));
        host.Step();
        Assert.Equal("Bob", Label(host, "ID"));

        // Clearing the field brings back Ana, the name loaded at creation, and not Bob, the last
        // one stored.
        host.Get("Profile/NameField").Require<InputField>().Text = "";
        host.Step();
        Assert.Equal("Ana", StoredName(host));
    }

    /// <summary>
    /// With three avatars the valid indexes are 0 to 2, so 3 and -1 lie just outside at either end.
    /// </summary>
    [Theory]
    [InlineData(Avatars)]
    [InlineData(-1)]
    public void A_stored_avatar_the_lists_lack_falls_back_to_the_first_and_keeps_the_name(int badAvatar)
    {
        using var host = ProfilePanel(h =>
        {
            h.Game.Store.SetString("PlayerName", "Ana");
            h.Game.Store.SetInt("Profile", badAvatar);
        });
        host.Step(3);

        Assert.Equal("Ana", StoredName(host));
        Assert.Equal("Ana", Label(host, "Menunameholder"));
        Assert.Equal(0, host.Game.Store.GetInt("Profile"));
        Assert.Equal(new[] { 0 }, Faces(host));
        // Three frames give one error line, so the bad index is not reported again on every frame.
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void The_name_takes_at_most_20_printable_characters()
    {
        using var host = ProfilePanel();
        host.Step();

        host.Type("Profile/NameField", "Wanda\u263A😀 Maximoff-Lehnsherr the Second");

        // The emoji beyond U+FFFF, a surrogate pair in UTF-16, is dropped and takes no room;
        // U+263A is one char and stays. Counting up, Wanda (5), the sign (6), a space (7),
        // Maximoff (15), the hyphen (16) and Lehn (20) fill the limit.
        Assert.Equal("Wanda\u263A Maximoff-Lehn", StoredName(host));
        Assert.Equal(Profile.NameLimit, StoredName(host).Length);
    }

    [Fact]
    public void Picks_are_stored_within_a_frame_and_only_a_flag_opens_the_name_bar()
    {
        using var host = ProfilePanel();
        host.Step();
        var nameBar = host.Get("Profile/NameBar").Require<Button>();

        P(host).SelectProfile(1);
        // The second pick must clear the mark of the first, and neither may enable the name bar.
        P(host).SelectProfile(2);
        Assert.False(nameBar.Interactable);
        Assert.False(host.IsShown("Profile/AvatarMark1"));
        Assert.True(host.IsShown("Profile/AvatarMark2"));
        host.Step();
        Assert.Equal(2, host.Game.Store.GetInt("Profile"));
        Assert.Equal(new[] { 2 }, Faces(host));
        Assert.Same(Pictures[2], host.Get("Profile/MenuProfileImage").Require<Image>().Texture);

        P(host).SelectFlag(1);
        Assert.True(nameBar.Interactable);
        Assert.True(host.IsShown("Profile/FlagMark1"));
        host.Step();
        Assert.Equal(1, host.Game.Store.GetInt("Falg"));

        P(host).Gander(2);
        // Gander writes to the store itself, with no frame needed.
        Assert.Equal(2, host.Game.Store.GetInt("Gan"));
    }
}
