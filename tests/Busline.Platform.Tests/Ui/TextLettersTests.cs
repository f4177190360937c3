/*
 * Checks the letters held by a Text widget: what is shown, when the version number moves, and when
 * memory is allocated. Letters go in through the text property, Show or ShowStart, and come out as
 * a string or as the Chars span. The version lets a reader notice a change without comparing
 * letters, so it must move for real changes only.
 */
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Ui;

public class TextLettersTests
{
    /// <summary>
    /// The length is limited to the string: 9 shows all five letters of Hello and -2 shows none.
    /// Starting from other text proves that even an empty prefix replaces what was there.
    /// </summary>
    [Theory]
    [InlineData("Hello", 0, "")]
    [InlineData("Hello", 1, "H")]
    [InlineData("Hello", 3, "Hel")]
    [InlineData("Hello", 5, "Hello")]
    [InlineData("Hello", 9, "Hello")]
    [InlineData("Hello", -2, "")]
    public void The_start_of_a_string_reads_back_as_that_prefix(string source, int length, string shown)
    {
        var t = new Text { text = "something else" };
        t.ShowStart(source, length);
        Assert.Equal(shown, t.text);
        Assert.Equal(shown, t.Chars.ToString());
    }

    [Fact]
    public void The_version_moves_only_when_the_letters_change()
    {
        var t = new Text { text = "12 m" };
        int v = t.Version;
        // A different string object with equal letters, so comparing references would not be
        // enough to keep the version still.
        t.text = new string("12 m".AsSpan());      // another string, the same letters
        t.Show("12 m");
        t.ShowStart("12 m and more", 4);
        Assert.Equal(v, t.Version);
        t.Show("13 m");
        Assert.Equal(v + 1, t.Version);
        Assert.Equal("13 m", t.text);
        t.text = "13 m";
        Assert.Equal(v + 1, t.Version);
        t.text = "";
        Assert.Equal(v + 2, t.Version);
        Assert.True(t.Chars.IsEmpty);
    }

    [Fact]
    public void A_figure_written_in_place_is_read_as_a_string_once_per_change()
    {
        var t = new Text();
        t.Show("0 : 59");
        var first = t.text;
        // The string is built once and handed out again until the letters change. After a change a
        // new one is built, as strings already given out must keep their letters.
        Assert.Same(first, t.text);
        t.Show("0 : 58");
        Assert.Equal("0 : 58", t.text);
        Assert.Equal("0 : 59", first);   // the string read before keeps its letters
    }

    [Fact]
    public void Typing_letter_by_letter_and_setting_the_same_text_allocate_nothing()
    {
        string message = string.Concat(Enumerable.Repeat("Drive to the green finish gate. ", 12));
        var t = new Text();
        Span<char> figure = stackalloc char[8];
        // Once before measuring: the first calls load types and size the widget's buffer.
        t.ShowStart(message, 1);
        t.Show("99 m");
        t.text = message;
        // Made before the measurement starts, since creating it allocates.
        var same = new string(message.AsSpan());

        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i <= message.Length; i++) t.ShowStart(message, i);
        for (int i = 0; i < 100; i++) t.text = (i % 2 == 0) ? same : message;
        for (int m = 0; m < 100; m++)
        {
            m.TryFormat(figure, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            " m".CopyTo(figure[n..]);
            // n is the number of digits written: 7 gives n = 1 and the slice "7 m". The last pass
            // leaves "99 m".
            t.Show(figure[..(n + 2)]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Read after the measurement, because reading text may build a string.
        Assert.Equal("99 m", t.text);
    }

    [Fact]
    public void A_hud_line_that_grows_longer_later_in_the_drive_is_written_without_garbage()
    {
        var t = new Text();
        // The route guide's first figure, then the long name of a later stop with its distance.
        t.Show("Stop  90 m");
        t.Show("Next");
        const string later = "Harbour Road and the old Fish Market  250 m";

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Grows from 10 letters at most to 43, so the room must already be there after the short
        // texts.
        t.Show(later);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(later, t.text);
    }
}
