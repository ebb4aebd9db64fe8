/*
 * Checks both sources of a map's picture in the selector by reading single pixels: the rendered
 * preview shipped for each listed map, and the plan drawn from the course text when there is no
 * such preview.
 */
using SkyRamp.Content.Maps;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The map list's pictures: each shipped map's rendered preview, and the plan a map without one gets.</summary>
public class MapPreviewsTests
{
    [Fact]
    public void Every_listed_map_ships_its_rendered_preview_with_its_rows_the_right_way_up()
    {
        foreach (var map in MapList.All)
        {
            Assert.True(MapPreviews.HasRendered(map.FileName),
                $"{map.FileName} has no preview: skyramp screenshot --map {map.FileName} --preview --width 640 --height 360 --out src/SkyRamp.Content/Previews/{map.FileName}.png");
            var texture = (Engine.Rendering.Texture2D)MapPreviews.Preview(map.FileName, null).texture;
            Assert.Equal((640, 360), (texture.width, texture.height));
            // the sky is at the top of the picture: texture rows run from the bottom
            var top = texture.GetPixel(320, 355);
            // Row 355 of 360 is near the top and row 5 near the bottom; a picture stored upside
            // down would have its sky in the latter.
            var bottom = texture.GetPixel(320, 5);
            Assert.True(top.b > top.r + 0.15f, $"{map.FileName}: the top row is not sky");
            // Rejects a picture of one flat colour, which could pass the sky check if it were
            // blue.
            Assert.NotEqual(top, bottom);
        }
    }

    [Fact]
    public void A_map_without_a_rendered_preview_gets_a_plan_of_its_course()
    {
        // Gives 200 lines from "0 11 0" to "0 11 1990": only the last number changes, so the
        // course runs straight.
        string line = string.Join("\n", Enumerable.Range(0, 200).Select(i => $"0 11 {i * 10}"));
        var texture = (Engine.Rendering.Texture2D)MapPreviews.Preview("straight-test-course", line).texture;
        Assert.Equal((MapPreviews.Width, MapPreviews.Height), (texture.width, texture.height));
        var road = texture.GetPixel(MapPreviews.Width / 2, MapPreviews.Height / 2);
        // Column 20 is close to the left edge, well away from the course in the middle.
        var sea = texture.GetPixel(20, MapPreviews.Height / 2);
        Assert.True(MathF.Abs(road.r - road.b) < 0.1f, "the middle of a straight course is not road");
        Assert.True(sea.b > sea.r + 0.2f, "beside the course is not sea");
    }
}
