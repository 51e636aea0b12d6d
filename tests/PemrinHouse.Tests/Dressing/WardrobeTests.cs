/*
 * Dresses Pemrin by tapping items in the real dressing room and checks which layers show, with
 * which pictures. Choices go through the helpers in DressingRoom, which open an item's tab when
 * needed, click it and run a frame. The outcome depends on the order of choices, because
 * SelectItem and SelectCategory remember in static fields what came first and what was shown last.
 * Those fields outlive a scene, so the tests also check that a new visit resets them.
 */
using PemrinHouse.Dressing;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Dressing;

public class WardrobeTests
{
    /// <summary>
    /// The label is the item's letter, and the category comes from its panel. Pastel is the odd
    /// one: its categories say Pastel_Purple, while its layer and picture names say just Pastel.
    /// </summary>
    [Theory]
    [InlineData("Tops/B", "Tops", "B", "Tops", "dressing/top_b", null)]
    [InlineData("Bottoms/F", "Bottoms", "F", "Bottoms", "dressing/bottom_f", null)]
    [InlineData("Outfits/D", "Outfits", "D", "Outfits", "dressing/outfit_d", null)]
    [InlineData("Shoes/A", "Shoes", "A", "Shoes", "dressing/shoes_a", null)]
    [InlineData("Masks/E", "Masks", "E", "Masks", "dressing/mask_e", null)]
    [InlineData("Earings/C", "Earings", "C", "Earings", "dressing/earings_c", null)]
    [InlineData("Bracelets/F", "Bracelets", "F", "Bracelets", "dressing/bracelet_f", null)]
    [InlineData("Tiaras/B", "Tiaras", "B", "Tiaras", "dressing/tiara_b", null)]
    [InlineData("Hair/Purple/B", "Hair_Purple_Back", "B", "HairBack/Purple", "dressing/hair_purple_b_back", "Hair_Purple_Front")]
    [InlineData("Hair/Blonde/A", "Hair_Blonde_Back", "A", "HairBack/Blonde", "dressing/hair_blonde_a_back", "Hair_Blonde_Front")]
    [InlineData("Hair/Cyan/C", "Hair_Cyan_Back", "C", "HairBack/Cyan", "dressing/hair_cyan_c_back", "Hair_Cyan_Front")]
    [InlineData("Hair/Pastel/B", "Hair_Pastel_Purple_Back", "B", "HairBack/Pastel", "dressing/hair_pastel_b_back", "Hair_Pastel_Purple_Front")]
    public void The_first_choice_of_a_visit_dresses_Pemrin_in_the_picture_its_place_chooses(
        string choice, string category, string label, string layer, string picture, string? frontCategory)
    {
        var h = DressingRoom.Open();
        h.Choose(choice);

        var item = h.Get<SelectItem>("UI/Panels/" + choice);
        Assert.Equal((category, label, frontCategory), (item.itemCategory, item.itemLabel, item.itemCategoryAux));
        Assert.True(h.Obj("Pemrin/" + layer).ActiveInHierarchy);
        Assert.Equal(picture, h.Obj("Pemrin/" + layer).Picture);
        if (frontCategory != null)
        {
            // The front half is found by name from the back half: HairBack/Cyan gives
            // HairFront/Cyan, and hair_cyan_c_back gives hair_cyan_c_front.
            var front = "Pemrin/" + layer.Replace("HairBack", "HairFront");
            Assert.True(h.Obj(front).ActiveInHierarchy);
            Assert.Equal(picture.Replace("_back", "_front"), h.Obj(front).Picture);
        }
        // Off come the towel and bathrobe; a first choice that is not hair brings the default hair.
        Assert.Equal("", h.Shown("Towel", "Bathrobe"));
        Assert.True(h.Obj("UI/DoneButton").ActiveInHierarchy);
        // For hair the expected group is the second part of the layer, so HairBack/Blonde gives
        // Blonde; for anything else it is the default, Purple.
        Assert.Equal(frontCategory == null ? "Purple" : layer.Split('/')[1], h.ShownHair());
        Assert.Equal(h.ShownHair(), h.ShownHair("HairFront"));
    }

    /// <summary>
    /// The first row shows the default hair to be purple in style A. The others change style within
    /// a group, change group, or return to an earlier group, with clothes chosen in between; the
    /// last hair chosen must win each time.
    /// </summary>
    [Theory]
    [InlineData("Tops/A", "Purple", "a")]
    [InlineData("Tops/A,Hair/Blonde/B", "Blonde", "b")]
    [InlineData("Hair/Purple/B,Hair/Purple/C", "Purple", "c")]
    [InlineData("Hair/Purple/B,Hair/Cyan/A", "Cyan", "a")]
    [InlineData("Hair/Cyan/A,Hair/Blonde/C,Hair/Cyan/B", "Cyan", "b")]
    [InlineData("Hair/Cyan/A,Tops/A,Hair/Blonde/C", "Blonde", "c")]
    [InlineData("Hair/Pastel/A,Tops/A,Hair/Purple/B", "Purple", "b")]
    [InlineData("Tops/A,Hair/Cyan/A,Shoes/A", "Cyan", "a")]
    [InlineData("Tops/A,Hair/Purple/C,Hair/Blonde/A,Hair/Purple/B", "Purple", "b")]
    public void One_colour_group_of_hair_is_on_show_and_a_style_only_changes_its_pictures(string choices, string group, string style)
    {
        var h = DressingRoom.Open();
        h.ChooseAll(choices);

        Assert.Equal(group, h.ShownHair());
        // Back and front are separate layers, so both must switch or Pemrin would wear halves of
        // two colours.
        Assert.Equal(group, h.ShownHair("HairFront"));
        var g = group.ToLowerInvariant();
        Assert.Equal($"dressing/hair_{g}_{style}_back", h.Obj("Pemrin/HairBack/" + group).Picture);
        Assert.Equal($"dressing/hair_{g}_{style}_front", h.Obj("Pemrin/HairFront/" + group).Picture);
    }

    /// <summary>
    /// What was taken off does not come back: after Tops/A, Bottoms/B, Outfits/C, Tops/D she wears
    /// the new top and no bottom. A dress replaced by another dress stays on, and shoes are left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("Tops/A,Bottoms/B", "Tops,Bottoms")]
    [InlineData("Tops/A,Bottoms/B,Outfits/C", "Outfits")]
    [InlineData("Tops/A,Bottoms/B,Outfits/C,Tops/D", "Tops")]
    [InlineData("Outfits/A,Bottoms/E", "Bottoms")]
    [InlineData("Tops/A,Outfits/B,Outfits/C", "Outfits")]
    [InlineData("Outfits/A,Tops/B,Bottoms/C,Shoes/D", "Tops,Bottoms,Shoes")]
    public void A_dress_takes_off_the_top_and_bottom_and_they_take_off_the_dress(string choices, string worn)
    {
        var h = DressingRoom.Open();
        h.ChooseAll(choices);
        // The worn layers are listed in the order asked for here, not in the order they were
        // chosen.
        Assert.Equal(worn, h.Shown("Tops", "Bottoms", "Outfits", "Shoes"));
    }

    [Fact]
    public void Tapping_the_shown_tab_again_shows_its_panel_afresh()
    {
        var h = DressingRoom.Open();
        h.Choose("Outfits/A");
        // Choosing an item ends the panel's first-time state; the second tap on the tab must bring
        // it back without hiding the panel.
        Assert.False(SelectItem.firstTimeCategory);

        h.Tab("Outfits");

        Assert.True(h.Obj("UI/Panels/Outfits").ActiveInHierarchy);
        Assert.True(SelectItem.firstTimeCategory);
        Assert.Same(h.Obj("UI/Panels/Outfits"), SelectCategory.previousCategory);
        Assert.True(h.Get<Animator>("UI/Tabs/Outfits").Enabled);
    }

    [Fact]
    public void The_highlight_and_the_shown_panel_follow_the_tapped_tab()
    {
        var h = DressingRoom.Open();
        string Highlighted() => string.Join(",", h.Obj("UI/Tabs").Children.Where(t => t.GetComponent<Animator>()!.Enabled).Select(t => t.Name));
        string Panels() => string.Join(",", h.Obj("UI/Panels").Children.Where(p => p.ActiveSelf).Select(p => p.Name));
        // A fresh room highlights Hair but shows no panel, so the arrows have nothing to move and
        // stay hidden.
        Assert.Equal(("Hair", ""), (Highlighted(), Panels()));
        Assert.False(h.Obj("UI/UpArrow").ActiveSelf);

        h.Tab("Tops");
        Assert.Equal(("Tops", "Tops"), (Highlighted(), Panels()));
        Assert.True(h.Obj("UI/UpArrow").ActiveSelf && h.Obj("UI/DownArrow").ActiveSelf);
        // Lets the highlight's pulse run for a while, so that the old tab's size below has to be
        // restored and was not merely untouched.
        h.Seconds(0.3f);
        h.Tab("Masks");
        Assert.Equal(("Masks", "Masks"), (Highlighted(), Panels()));
        // The stopped pulse leaves the old tab at its own size.
        Assert.Equal(System.Numerics.Vector2.One, h.Obj("UI/Tabs/Tops").LocalScale);
        Assert.Equal(5, SelectCategory.categoryIndex);
        // One select sound for each of the two tabs tapped.
        Assert.Equal(2, h.ClicksPlayed("select"));
    }

    [Fact]
    public void A_second_visit_starts_in_the_towel_again_whatever_the_first_left()
    {
        var h = DressingRoom.Open();
        h.ChooseAll("Tops/A,Hair/Cyan/B,Tiaras/A");

        // Loads the room again in the same game, so the static fields still hold the first visit's
        // values unless the scene resets them.
        DressingRoom.Open(h);

        Assert.Equal("Towel,Bathrobe", h.Shown("Towel", "Bathrobe", "Tops", "Tiaras"));
        Assert.Equal("", h.ShownHair());
        Assert.False(h.Obj("UI/DoneButton").ActiveSelf);
        Assert.True(SelectItem.firstTime && SelectItem.firstTimeHairCategory);

        // The default hair must come again with the first choice, and then give way to blonde, as
        // on a first visit.
        h.Choose("Shoes/B");
        Assert.Equal(("Shoes", "Purple"), (h.Shown("Towel", "Bathrobe", "Shoes"), h.ShownHair()));
        h.Choose("Hair/Blonde/A");
        Assert.Equal("Blonde", h.ShownHair());
    }
}
