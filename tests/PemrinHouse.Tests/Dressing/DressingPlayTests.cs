/*
 * Plays dressing.script through the real dressing room and checks only where it ends: the end
 * screen up, the room's controls off, one hair colour on show and the expected layers worn with
 * their pictures.
 */
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Dressing;

public class DressingPlayTests
{
    [Fact]
    public void A_scripted_player_dresses_Pemrin_changes_clothes_and_reaches_the_stage()
    {
        var h = new Headless().Load("DressingRoom");
        h.PlayFile("dressing.script");

        Assert.True(h.Obj("EndScreen/HomeButton").ActiveInHierarchy);
        Assert.False(h.Obj("UI").ActiveSelf);
        Assert.Equal("Blonde", h.ShownHair());
        Assert.Equal("Outfits,Shoes,Masks,Earings,Bracelets,Tiaras",
            h.Shown("Towel", "Bathrobe", "Tops", "Bottoms", "Outfits", "Shoes", "Masks", "Earings", "Bracelets", "Tiaras"));
        var worn = new[] { "HairBack/Blonde", "HairFront/Blonde", "Outfits", "Shoes", "Masks", "Earings", "Bracelets", "Tiaras" }
            .Select(l => h.Obj("Pemrin/" + l).Picture);
        Assert.Equal(new[] { "dressing/hair_blonde_b_back", "dressing/hair_blonde_b_front", "dressing/outfit_a", "dressing/shoes_f",
            "dressing/mask_a", "dressing/earings_a", "dressing/bracelet_a", "dressing/tiara_a" }, worn);
        // Zero is the Hair panel's first position; a step down left without a step back up would
        // leave it at 1.
        Assert.Equal(0f, h.Obj("UI/Panels/Hair").LocalPosition.Y);
    }
}
