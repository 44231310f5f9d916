using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    private static readonly Sprite Dot = Sprite.FromTexture(TestTextures.Of(2, 2));

    private static SpriteQuad Quad(int layer, int order) => SpriteQuad.At(Dot, Vector2.Zero, layer, order);
    private static TextRun Text(string s, int layer, int order) => new(s, 20f, Color.White, Vector2.Zero, SortingLayer: layer, SortingOrder: order);

    [Fact]
    public void Draws_by_layer_then_order_then_submission_with_sprites_and_texts_interleaved()
    {
        var list = new DrawList();
        list.Add(Quad(1, 0));        // seq 0
        list.Add(Text("a", 0, 5));   // seq 1
        list.Add(Quad(0, 5));        // seq 2: same key as "a", drawn after it
        list.Add(Quad(0, -3));       // seq 3
        list.Add(Text("b", 1, 0));   // seq 4: same key as seq 0, after it
        list.Add(Quad(-1, 100));     // seq 5

        var order = list.InDrawOrder().ToArray().Select(e => e.Sequence).ToArray();

        Assert.Equal(new[] { 5, 3, 1, 2, 0, 4 }, order);
    }

    [Fact]
    public void Many_equal_keys_keep_submission_order()
    {
        // An unstable sort would shuffle these; drawing order must not flicker between frames.
        var list = new DrawList();
        for (var i = 0; i < 300; i++) list.Add(Quad(0, i % 3));

        var entries = list.InDrawOrder().ToArray();

        for (var i = 1; i < entries.Length; i++)
        {
            var (a, b) = (entries[i - 1], entries[i]);
            Assert.True(a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.Sequence < b.Sequence));
        }
    }

    [Fact]
    public void A_refilled_list_sorts_mixed_keys_like_a_stable_ordering_and_allocates_nothing()
    {
        var random = new Random(7);
        var keys = Enumerable.Range(0, 500).Select(_ => (Layer: random.Next(-2, 3), Order: random.Next(-5, 6))).ToArray();
        var expected = keys.Select((k, i) => (k, i)).OrderBy(e => e.k.Layer).ThenBy(e => e.k.Order).Select(e => e.i).ToArray();
        void Fill(DrawList list)
        {
            list.Clear();
            foreach (var (layer, order) in keys) list.Add(Quad(layer, order));
        }

        var allocated = Allocations.Fewest(() =>
        {
            var list = new DrawList();
            // Warm up once: the first sort sets up the runtime's sorter and the list grows its storage.
            Fill(list);
            list.InDrawOrder();
            Fill(list);
            return list;
        }, (list, meter) =>
        {
            meter.Begin();
            var sorted = list.InDrawOrder();
            meter.End();
            Assert.Equal(expected, sorted.ToArray().Select(e => e.Sequence));
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Strips_within_the_room_made_ahead_are_listed_without_growing_it()
    {
        var band = Enumerable.Range(0, 32).Select(i => new StripVertex(new Vector2(i, i % 2), new Vector2(i / 31f, i % 2), Color.White)).ToArray();
        var allocated = Allocations.Fewest(() =>
        {
            var list = new DrawList();
            list.Reserve(64, stripVertices: 1024);
            // The runtime sets up what a first strip uses; the list's storage is still as reserved.
            list.AddStrip(Dot, band);
            list.Clear();
            return list;
        }, (list, meter) =>
        {
            meter.Begin();
            for (int i = 0; i < 32; i++) list.AddStrip(Dot, band, sortingOrder: i);
            meter.End();
            Assert.Equal(32, list.Strips.Count);
            Assert.Equal(band, list.StripVertices.Skip(31 * 32).Take(32));
            Assert.Equal(1024, list.StripVertexRoom);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_frame_with_as_many_entries_as_the_last_but_other_keys_is_sorted_afresh()
    {
        // A frame with the last one's keys moves its entries as that one did; one key changed must not reuse those moves.
        var random = new Random(3);
        var first = Enumerable.Range(0, 300).Select(_ => (Layer: random.Next(0, 2), Order: random.Next(-3, 4))).ToArray();
        var moved = first.ToArray();
        moved[150] = (moved[150].Layer + 1, moved[150].Order);
        var swapped = first.ToArray();
        (swapped[0], swapped[299]) = (swapped[299], swapped[0]);
        var list = new DrawList();
        foreach (var keys in new[] { first, first, moved, first, swapped, swapped, first })
        {
            list.Clear();
            foreach (var (layer, order) in keys) list.Add(Quad(layer, order));
            var expected = keys.Select((k, i) => (k, i)).OrderBy(e => e.k.Layer).ThenBy(e => e.k.Order).Select(e => e.i);
            Assert.Equal(expected, list.InDrawOrder().ToArray().Select(e => e.Sequence));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(17)]  // past the keys found by a scan
    [InlineData(64)]  // the most ranked in place
    [InlineData(65)]  // ranked by the library's sort
    [InlineData(300)]
    public void Many_distinct_keys_in_shuffled_order_draw_by_key_with_ties_kept(int distinct)
    {
        var random = new Random(distinct);
        var keys = Enumerable.Range(0, distinct * 2).Select(i => (Layer: (i % distinct) % 3 - 1, Order: (i % distinct) * 7 - 100))
            .OrderBy(_ => random.Next()).ToArray();
        var list = new DrawList();
        foreach (var (layer, order) in keys) list.Add(Quad(layer, order));
        var expected = keys.Select((k, i) => (k, i)).OrderBy(e => e.k.Layer).ThenBy(e => e.k.Order).Select(e => e.i);

        Assert.Equal(expected, list.InDrawOrder().ToArray().Select(e => e.Sequence));
    }

    [Theory]
    // sorting layer and order of each quad, in submission order
    [InlineData(new[] { 0, int.MaxValue, 0, int.MinValue, 0, -1, 0, 0 })]                 // extreme orders in one layer
    [InlineData(new[] { int.MaxValue, 0, int.MinValue, 5, -1, int.MaxValue, 0, int.MinValue })] // extreme layers
    [InlineData(new[] { -3, 0, -3, 0, 0, -9, 0, 4, 2, 1, 2, 1 })]                            // already in order, ties kept
    public void Extreme_and_presorted_keys_draw_in_the_same_order_as_comparing_entries(int[] keys)
    {
        var list = new DrawList();
        for (var i = 0; i < keys.Length; i += 2) list.Add(Quad(keys[i], keys[i + 1]));
        var expected = Enumerable.Range(0, keys.Length / 2).OrderBy(i => keys[2 * i]).ThenBy(i => keys[2 * i + 1]);

        Assert.Equal(expected, list.InDrawOrder().ToArray().Select(e => e.Sequence));
    }

    [Fact]
    public void Entries_point_at_their_items_and_clear_starts_afresh()
    {
        var list = new DrawList();
        list.Add(Text("first", 2, 0));
        list.Add(Quad(0, 0));
        list.Add(Text("second", 1, 0));

        var texts = list.InDrawOrder().ToArray().Where(e => e.Kind == DrawKind.Text).Select(e => list.Texts[e.Index].Text);
        Assert.Equal(new[] { "second", "first" }, texts);

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.True(list.InDrawOrder().IsEmpty);
        list.Add(Text("again", 0, 0));
        Assert.Equal("again", list.Texts[list.InDrawOrder()[0].Index].Text);
    }

    [Fact]
    public void Every_sprite_reads_back_as_it_was_added_whatever_pictures_come_between()
    {
        // Pictures sit in a table of the list's own, shared by runs of quads and by a picture and its wash in turn:
        // three pictures interleaved, with flips, blends, scrolls and colours that must each come back with their quad.
        var a = Sprite.FromTexture(TestTextures.Of(2, 2));
        var b = Sprite.FromTexture(TestTextures.Of(4, 2));
        var c = Sprite.FromTexture(TestTextures.Of(2, 4));
        Sprite[] pictures = [a, a, b, a, b, c, a, c, b, b, a];
        var added = pictures.Select((p, i) => new SpriteQuad(p, new Vector2(i, -i), i * 10f, new Vector2(1f + i, i % 2 == 0 ? -1f : 2f),
            new Color(i / 10f, 1f, 0.5f, 1f - i / 20f), FlipX: i % 3 == 0, FlipY: i % 4 == 1, SortingLayer: i % 2, SortingOrder: -i,
            Blend: i % 5 == 4 ? BlendMode.Erase : BlendMode.Alpha,
            Scroll: i % 3 == 2 ? new TextureScroll(new Vector2(i / 4f, 0f), new Vector2(2f, 1f)) : null)).ToArray();
        var list = new DrawList();
        for (var round = 0; round < 2; round++)
        {
            list.Clear();
            foreach (var quad in added) list.Add(quad);
            var read = list.InDrawOrder().ToArray().OrderBy(e => e.Sequence).Select(e => list.QuadOf(e)).ToArray();
            Assert.Equal(added, read);
            for (var i = 0; i < added.Length; i++)
            {
                Assert.Same(added[i].Sprite, list.SpriteOf(list.Sprites[i]));
                Assert.Equal(added[i].Scroll, list.ScrollOf(list.Sprites[i]));
            }
        }
    }

    [Fact]
    public void A_wash_over_the_last_sprite_copies_it_in_another_picture_and_colour_right_after_it()
    {
        var silhouette = Sprite.FromTexture(TestTextures.Of(2, 2));
        var list = new DrawList();
        var quad = new SpriteQuad(Dot, new Vector2(3f, 4f), 30f, new Vector2(-2f, 1f), Color.Red, FlipY: true, SortingLayer: 2,
            SortingOrder: 7, Scroll: new TextureScroll(Vector2.One, Vector2.One));
        list.Add(Quad(5, 0));
        list.Add(quad);
        list.AddOverLast(silhouette, Color.White.WithAlpha(0.5f));
        list.Add(Quad(2, 7));
        var drawn = list.InDrawOrder().ToArray().Select(e => list.QuadOf(e)).ToArray();
        Assert.Equal([quad, quad with { Sprite = silhouette, Color = Color.White.WithAlpha(0.5f) }, Quad(2, 7), Quad(5, 0)], drawn);

        list.Clear();
        list.Add(Text("not a sprite", 0, 0));
        Assert.Throws<InvalidOperationException>(() => list.AddOverLast(silhouette, Color.White));
    }

    [Fact]
    public void A_cleared_list_lets_go_of_the_pictures_it_showed()
    {
        var list = new DrawList();
        var gone = AddAndForget(list);
        list.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.TryGetTarget(out _), "the list still holds a picture of the frame before");

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static WeakReference<Sprite> AddAndForget(DrawList list)
        {
            var sprite = Sprite.FromTexture(TestTextures.Of(2, 2));
            list.Add(SpriteQuad.At(sprite, Vector2.Zero));
            list.InDrawOrder();
            return new WeakReference<Sprite>(sprite);
        }
    }

    [Fact]
    public void Null_sprite_or_text_is_refused_when_added_not_when_drawn()
    {
        var list = new DrawList();
        Assert.Throws<ArgumentNullException>(() => list.Add(new SpriteQuad(null!, Vector2.Zero, 0f, Vector2.One, Color.White)));
        Assert.Throws<ArgumentNullException>(() => list.Add(new TextRun(null!, 10f, Color.White, Vector2.Zero)));
        Assert.Equal(0, list.Count);
    }
    // Two fillings of a list that draw alike but for one thing, named by what the difference must tell.
    public static TheoryData<string, string> Differences() => new()
    {
        { "count", "entries" },
        { "colour", "draws" },
        { "keys", "entry 0 is" },
        { "text", "draws" },
        { "strip vertex", "draws" },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Two_lists_that_draw_otherwise_are_told_apart_and_alike_ones_are_not(string change, string told)
    {
        static void Fill(DrawList list, string? change)
        {
            list.Add(Quad(0, 1));
            list.Add(change switch { "colour" => Quad(0, 2) with { Color = Color.Red }, "keys" => Quad(0, 0), _ => Quad(0, 2) });
            list.Add(Text(change == "text" ? "b" : "a", 0, 3));
            var v = new StripVertex(Vector2.Zero, Vector2.Zero, Color.White);
            list.AddStrip(Dot, [v, v with { Position = Vector2.UnitX }, v with { Position = change == "strip vertex" ? Vector2.One : Vector2.UnitY }]);
            if (change == "count") list.Add(new ScreenFill(Color.Black));
        }
        var (plain, alike, other) = (new DrawList(), new DrawList(), new DrawList());
        Fill(plain, null);
        Fill(alike, null);
        Fill(other, change);

        Assert.Null(plain.DifferenceFrom(alike));
        Assert.Contains(told, plain.DifferenceFrom(other));
    }

    [Fact]
    public void A_list_taken_back_to_a_mark_after_drawing_adds_on_as_if_filled_afresh()
    {
        var (kept, fresh) = (new DrawList(), new DrawList());
        var other = Sprite.FromTexture(TestTextures.Of(4, 2));
        kept.Add(Quad(0, 3));
        kept.Add(Quad(0, 1) with { Sprite = other });
        var mark = kept.MarkNow();
        kept.Add(Text("gone", 0, 0));
        kept.Add(Quad(0, 0));
        _ = kept.InDrawOrder();

        kept.RewindTo(mark);
        kept.Add(Quad(0, 2) with { Sprite = other });
        kept.Add(Quad(0, -1));
        fresh.Add(Quad(0, 3));
        fresh.Add(Quad(0, 1) with { Sprite = other });
        fresh.Add(Quad(0, 2) with { Sprite = other });
        fresh.Add(Quad(0, -1));

        Assert.Null(kept.DifferenceFrom(fresh));
        Assert.Empty(kept.Texts);
        Assert.Equal(fresh.Sprites.ToArray().Select(s => s.SpriteIndex), kept.Sprites.ToArray().Select(s => s.SpriteIndex));
    }
    [Fact]
    public void A_list_added_to_after_it_was_put_in_drawing_order_sorts_the_new_entries_in()
    {
        var (late, fresh) = (new DrawList(), new DrawList());
        foreach (var list in new[] { late, fresh })
        {
            list.Add(Quad(0, 5));
            list.Add(Quad(0, 1));
        }
        _ = late.InDrawOrder();
        // A wash over the sprite added last (not the one drawn last), then one that comes after every key so far.
        foreach (var list in new[] { late, fresh })
        {
            list.AddOverLast(Dot, Color.Red);
            list.Add(Quad(0, 7));
        }

        Assert.Null(late.DifferenceFrom(fresh));
        Assert.Equal(new[] { 1, 1, 5, 7 }, late.InDrawOrder().ToArray().Select(e => e.SortingOrder));
    }

    [Fact]
    public void Frames_taken_back_to_a_mark_sort_as_fresh_lists_whether_their_keys_come_alike_or_not()
    {
        var kept = new DrawList();
        for (var i = 0; i < 40; i++) kept.Add(Quad(0, i * 7 % 5));
        var mark = kept.MarkNow();
        // Rounds of what follows the mark: the same keys again (the last sort's places serve), other keys, other counts.
        int[][] rounds = [[2, 0, 4], [2, 0, 4], [2, 0, 4], [1, 1], [1, 1], [4, 3, 2, 1, 0], [2, 0, 4]];
        foreach (var round in rounds)
        {
            kept.RewindTo(mark);
            var fresh = new DrawList();
            for (var i = 0; i < 40; i++) fresh.Add(Quad(0, i * 7 % 5));
            foreach (var order in round)
            {
                kept.Add(Quad(0, order) with { Color = new Color(order / 4f, 0f, 0f) });
                fresh.Add(Quad(0, order) with { Color = new Color(order / 4f, 0f, 0f) });
            }
            Assert.Null(kept.DifferenceFrom(fresh));
        }
    }

    [Fact]
    public void A_list_filled_again_with_another_stretch_of_the_same_length_merges_the_new_one()
    {
        var kept = new DrawList();
        // The third stretch's rests end drawn over it, the fourth's first rest sorts it afresh under a rest.
        foreach (var stretch in new[] { new[] { 3, 1, 2 }, new[] { 0, 4, 0 }, new[] { 0, 0, 1 }, new[] { 5, 6, 7 } })
        {
            kept.Clear();
            foreach (var order in stretch) kept.Add(Quad(0, order));
            var mark = kept.MarkNow();
            foreach (var rest in new[] { new[] { 2 }, new[] { 1, 3 }, new[] { 0 }, new[] { 4, 4, 1 }, new[] { 8 }, new[] { 9, 9 } })
            {
                kept.RewindTo(mark);
                var fresh = new DrawList();
                foreach (var order in stretch.Concat(rest)) fresh.Add(Quad(0, order));
                foreach (var order in rest) kept.Add(Quad(0, order));
                Assert.Null(kept.DifferenceFrom(fresh));
            }
        }
    }

    // A kept stretch of "layer:order" sprites, then rounds of what follows it, most with another count than the round
    // before (so the stretch's sorted run is merged with the rest sorted on its own); "w" puts a wash over a sprite.
    [Theory]
    [InlineData("0:1 0:3 0:1 0:5", "0:3 0:1 | 0:1 0:3 0:5 0:0 | 0:3 0:1 | 0:6 | 0:3 0:1")]
    [InlineData("1:0 -1:4 0:0 1:0", "0:0 -1:4 2:-3 | 1:0 | -1:4 -1:4w 1:0 0:0 | | 0:0w 1:0")]
    [InlineData("0:5 0:5w 0:6", "0:1 0:2 | 0:9 | 0:1 0:2 0:9 | 0:5 | 0:5w 0:5")]
    [InlineData("0:0 0:1 0:2", "0:1 | 0:2 0:0 | 0:1 | 0:0 0:1 0:2 0:3 | 0:1")]
    // The rest drawn over the stretch round after round (the stretch keeps its places), tying with its last key, then
    // one round before it or around it, and over it again.
    [InlineData("0:1 0:3 0:1", "0:5 | 0:5 0:6 | 0:3 | 0:4 0:3w 0:9 | 0:0 | 0:7 0:8 | 0:3 | 1:-9 -1:0 | 0:6 | 0:6 0:6")]
    [InlineData("-1:2 0:0w 2:5", "2:5 | 3:0 3:1 | 2:5w 2:6 | 2:4 | 2:5 | | 2:9 | 2:5 2:5 2:5")]
    public void A_kept_stretch_merged_with_a_rest_of_another_count_draws_as_a_fresh_list(string stretch, string rounds)
    {
        static void Fill(DrawList list, string sprites)
        {
            foreach (var item in sprites.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var keys = item.TrimEnd('w').Split(':');
                int layer = int.Parse(keys[0], System.Globalization.CultureInfo.InvariantCulture);
                int order = int.Parse(keys[1], System.Globalization.CultureInfo.InvariantCulture);
                list.Add(Quad(layer, order) with { Color = new Color((order + 5) / 20f, 0f, 0f) });
                if (item.EndsWith('w')) list.AddOverLast(Dot, Color.Blue);
            }
        }
        var kept = new DrawList();
        Fill(kept, stretch);
        var mark = kept.MarkNow();
        foreach (var round in rounds.Split('|'))
        {
            kept.RewindTo(mark);
            Fill(kept, round);
            var fresh = new DrawList();
            Fill(fresh, stretch);
            Fill(fresh, round);
            Assert.Null(kept.DifferenceFrom(fresh));
        }
    }

    // Runs of sprites added in one go, against the same sprites added one by one: "r3:0:5" a run of three on layer 0,
    // order 5; "s0:2" one sprite on layer 0, order 2; "o" the list put in drawing order; "p" another picture from
    // there on; "w" a wash over the sprite added last.
    [Theory]
    [InlineData("r3:0:5 s0:1 r2:0:5")]         // a run after a sprite on a lower key: the list sorts again
    [InlineData("s0:1 r0:0:0 s0:2 r0:0:-4")]    // an empty run adds nothing
    [InlineData("s0:4 s0:1 o r4:-1:2 w s0:0")] // a run added after the list was put in order, a wash over its last
    [InlineData("r70:0:1 p r70:1:-3 s0:2 p r1:0:1")] // runs past the room the list began with, in turn with other pictures
    public void A_run_of_sprites_adds_what_as_many_single_adds_would(string steps)
    {
        var (runs, singles) = (new DrawList(), new DrawList());
        var pictures = new[] { Dot, Sprite.FromTexture(TestTextures.Of(4, 2)) };
        int picture = 0, item = 0;
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 'o':
                    _ = runs.InDrawOrder();
                    _ = singles.InDrawOrder();
                    continue;
                case 'p':
                    picture = 1 - picture;
                    continue;
                case 'w':
                    runs.AddOverLast(pictures[1 - picture], Color.Blue);
                    singles.AddOverLast(pictures[1 - picture], Color.Blue);
                    continue;
            }
            var keys = step[1..].Split(':').Select(k => int.Parse(k, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            int count = step[0] == 'r' ? keys[0] : 1;
            var (layer, order) = (keys[^2], keys[^1]);
            var sprite = pictures[picture];
            int slot = -1;
            var run = step[0] == 'r' ? runs.AddRun(sprite, count, layer, order, out slot) : default;
            for (int i = 0; i < count; i++, item++)
            {
                var (at, color) = (new Vector2(item, -item), new Color(item % 10 / 10f, 0.5f, 1f, 1f));
                singles.Add(sprite, at, item, Vector2.One * 2f, color, false, false, layer, order, BlendMode.Alpha, null);
                if (step[0] == 'r') run[i] = new ListedSprite(at, item, Vector2.One * 2f, color, slot, false, false, BlendMode.Alpha, -1);
                else runs.Add(sprite, at, item, Vector2.One * 2f, color, false, false, layer, order, BlendMode.Alpha, null);
            }
        }

        Assert.Null(runs.DifferenceFrom(singles));
        Assert.Equal(singles.Sprites.ToArray().Select(s => s.SpriteIndex), runs.Sprites.ToArray().Select(s => s.SpriteIndex));
    }

    [Fact]
    public void A_reading_tells_how_many_leading_sprites_are_as_they_were_when_it_was_taken()
    {
        var list = new DrawList();
        long reading = 0;
        list.Add(Quad(0, 1));
        list.Add(Quad(0, 2));
        var mark = list.MarkNow();
        list.Add(Quad(0, 3));
        Assert.Equal(0, list.SpritesUnchangedSince(ref reading));   // the first reading has nothing to go by
        Assert.Equal(3, list.SpritesUnchangedSince(ref reading));   // nothing changed since
        list.Add(Quad(0, 0));
        list.AddOverLast(Dot, Color.Red);
        _ = list.InDrawOrder();
        Assert.Equal(3, list.SpritesUnchangedSince(ref reading));   // added to and sorted, the first three stand
        list.RewindTo(mark);
        list.Add(Quad(0, 3));
        list.Add(Quad(0, 3));
        Assert.Equal(2, list.SpritesUnchangedSince(ref reading));   // taken back to the mark: what followed it is new
        list.RewindTo(mark);
        list.Add(Quad(0, 5));
        _ = list.InDrawOrder();
        list.RewindTo(mark);
        Assert.Equal(2, list.SpritesUnchangedSince(ref reading));   // and stays so after several rewinds between readings
        list.Add(Quad(0, 5));

        long other = 0;
        list.SpritesUnchangedSince(ref other);
        Assert.Equal(0, list.SpritesUnchangedSince(ref reading));   // another reader's reading came between
        Assert.Equal(3, list.SpritesUnchangedSince(ref reading));
        var elsewhere = new DrawList();
        elsewhere.Add(Quad(0, 5));
        long foreign = reading;
        Assert.Equal(0, elsewhere.SpritesUnchangedSince(ref foreign)); // a reading of another list
        list.Clear();
        list.Add(Quad(0, 1));
        Assert.Equal(0, list.SpritesUnchangedSince(ref reading));   // cleared: filled afresh, whatever it holds
    }
}
