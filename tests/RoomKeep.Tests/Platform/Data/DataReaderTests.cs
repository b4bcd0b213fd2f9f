/*
 * Checks that DataReader.Parse turns JSON into typed values and reports faults by file, field path
 * and problem. A reader is a function from the root DataValue to a result; nested Object and List
 * calls extend the path, which is how a fault deep inside ends up as "a[0].b.c". The Faults table
 * feeds one theory with broken input, and the other tests cover good values, defaults, reading
 * into the fields of a record and range bounds. Reference lookups share the static Catalog, which
 * holds a single template and no material.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Data;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Tests.Platform.Data;

public class DataReaderTests
{
    private enum Shape { Round, Square }

    /// <summary>
    /// Shared by the tests and not changed after creation. The texts "known: Hole" and "no material
    /// is known" in the table depend on its exact content, so another entry would alter those rows.
    /// </summary>
    private static readonly ContentCatalog Catalog = CatalogWithHole();

    // Reads field "a" of the top-level object with the given reader.
    private static Func<DataValue, object> Field(Func<DataValue, object> read) => root => root.Object(o => read(o.Required("a")));

    /// <summary>
    /// Each row holds the JSON, the reader, the expected field path and the start of the problem
    /// text. List positions count from 0, so a stray "d" in the second object is "a[1].d". "(root)"
    /// stands for the top-level value and "(file)" for text that cannot be parsed at all. Two
    /// number rows test overflow: 1e39 is beyond the largest float, about 3.4e38, and 3e10 is whole
    /// but beyond 2147483647.
    /// </summary>
    public static TheoryData<string, Func<DataValue, object>, string, string> Faults => new()
    {
        { """{ "a": "x" }""", Field(v => v.Number()), "a", "must be a number (got text \"x\")" },
        { """{ "a": 1e39 }""", Field(v => v.Number()), "a", "must be a finite number (got 1e39)" },
        { """{ "a": 0 }""", Field(v => v.Number(DataRange.Above(0))), "a", "must be above 0 (got 0)" },
        { """{ "a": 5 }""", Field(v => v.Number(DataRange.Between(0.02f, 1, "m"))), "a", "must be between 0.02 and 1 m (got 5)" },
        { """{ "a": 2.5 }""", Field(v => v.Int()), "a", "must be a whole number (got 2.5)" },
        { """{ "a": 3e10 }""", Field(v => v.Int()), "a", "must be a whole number that fits in 32 bits (got 3e10)" },
        { """{ "a": 32 }""", Field(v => v.Int(0, 31)), "a", "must be between 0 and 31 (got 32)" },
        { """{ "a": 1 }""", Field(v => v.Bool()), "a", "must be true or false (got 1)" },
        { """{ "a": "abcdef" }""", Field(v => v.Text(5)), "a", "must be at most 5 characters long (got 6)" },
        { """{ "a": " " }""", Field(v => v.Name()), "a", "must not be empty" },
        { """{ "a": null }""", Field(v => v.Name()), "a", "must be a name (got null)" },
        { """{ "a": [1, 2] }""", Field(v => v.Vector3()), "a", "must be a list of three numbers [x, y, z] (got a list of 2)" },
        { """{ "a": [1, "2", 3] }""", Field(v => v.Vector3()), "a[1]", "must be a number (got text \"2\")" },
        { """{ "a": [1, 2, 300] }""", Field(v => v.Vector3(DataRange.Between(-100, 100, "m"))), "a[2]", "must be between -100 and 100 m (got 300)" },
        { """{ "a": "#12345" }""", Field(v => v.Colour()), "a", "must be a colour written #RRGGBB or #RRGGBBAA (got text \"#12345\")" },
        { """{ "a": "#gg0000" }""", Field(v => v.Colour()), "a", "must be a colour written #RRGGBB or #RRGGBBAA (got text \"#gg0000\")" },
        { """{ "a": "round" }""", Field(v => v.Enum<Shape>()), "a", "must be one of Round, Square (got text \"round\")" },
        { """{ "a": 0 }""", Field(v => v.Enum<Shape>()), "a", "must be one of Round, Square (got 0)" },
        { """{ "a": {} }""", Field(v => v.List(i => i.Int())), "a", "must be a list (got an object)" },
        { """{ "a": [] }""", Field(v => v.List(i => i.Int(), min: 1)), "a", "must not be empty" },
        { """{ "a": [1, 2] }""", Field(v => v.List(i => i.Int(), min: 3)), "a", "must have at least 3 entries (got 2)" },
        { """{ "a": [1, 2, 3] }""", Field(v => v.List(i => i.Int(), max: 2)), "a", "must have at most 2 entries (got 3)" },
        { """{ "a": "Nope" }""", Field(v => v.Reference<Template>(Catalog)), "a", "unknown template \"Nope\" (known: Hole)" },
        { """{ "a": "Hole" }""", Field(v => v.Reference<Material>(Catalog)), "a", "unknown material \"Hole\" (no material is known)" },
        { """{ "a": [ { "b": { "c": true } } ] }""", Field(v => v.List(i => i.Object(o => o.Required("b").Object(b => b.Required("c").Number())))), "a[0].b.c", "must be a number (got true)" },
        { """{ "a": [ {}, { "b": 1, "d": 2 } ] }""", Field(v => v.List(i => i.Object(o => o.Optional("b")?.Int() ?? 0))), "a[1].d", "unknown field (known: b)" },
        { """{ }""", Field(v => v.Int()), "a", "missing" },
        { """{ "a": 1, "z": 2 }""", Field(v => v.Int()), "z", "unknown field (known: a)" },
        { """{ "a": 1, "a": 2 }""", Field(v => v.Int()), "a", "appears more than once" },
        { """{ "a": [ { "b": 1, "b": 1 } ] }""", Field(v => v.List(i => i.Object(o => o.Required("b").Int()))), "a[0].b", "appears more than once" },
        { "[1]", Field(v => v.Int()), "(root)", "must be an object (got a list of 1)" },
        { """{ "a": """, Field(v => v.Int()), "(file)", "not valid JSON (line 1)" },
        { new string('[', 40) + new string(']', 40), root => root.Int(), "(file)", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_field_path_and_the_problem_in_one_line(string json, Func<DataValue, object> read, string field, string problem)
    {
        // Assert.Throws wants this exact type, so a parser or conversion exception that leaks out
        // unwrapped fails the row.
        var e = Assert.Throws<DataFileException>(() => DataReader.Parse(json, "f.json", read));

        Assert.Equal(("f.json", field), (e.File, e.Field));
        // Compares the start, so a row may leave out detail that follows, as the one with 40
        // nested lists does. The next assert still checks the full message, built from the actual
        // problem.
        Assert.StartsWith(problem, e.Problem, StringComparison.Ordinal);
        Assert.Equal($"f.json: {field}: {e.Problem}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Values_read_as_written_and_left_out_fields_keep_their_defaults()
    {
        // 8.0 is meant to pass as a whole number, since the value counts and not the way it is
        // written; 2.5 in the table is refused.
        string json = """
            {
              // comments and trailing commas are allowed
              "number": 0.1, "whole": 8.0, "flag": false, "text": "hi", "shape": "Square",
              "vector": [1, -2, 3.5], "colour": "#ff8000", "faint": "#00000080",
              "hole": "Hole", "list": [1, 2, 3,],
            }
            """;

        // Every key in the file has to be asked for, or the object would be refused for an unknown
        // field. "missing" is the reverse: Optional gives null, Number is not called and the
        // default 7 stands.
        var r = DataReader.Parse(json, "f.json", root => root.Object(o => new
        {
            Number = o.Required("number").Number(),
            Whole = o.Required("whole").Int(),
            Flag = o.Required("flag").Bool(),
            Text = o.Required("text").Text(),
            Shape = o.Required("shape").Enum<Shape>(),
            Vector = o.Required("vector").Vector3(),
            Colour = o.Required("colour").Colour(),
            Faint = o.Required("faint").Colour(),
            Hole = o.Required("hole").Reference<Template>(Catalog),
            List = o.Required("list").List(v => v.Int()),
            Missing = o.Optional("missing")?.Number() ?? 7f,
        }));

        Assert.Equal(0.1f, r.Number);
        Assert.Equal(8, r.Whole);
        Assert.False(r.Flag);
        Assert.Equal("hi", r.Text);
        Assert.Equal(Shape.Square, r.Shape);
        Assert.Equal(new Vector3(1, -2, 3.5f), r.Vector);
        // The green pair 80 is hexadecimal for 128, hence 128 / 255, about 0.502. Without a fourth
        // pair alpha is 1; "#00000080" has one and so gets 0.502 as its alpha.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), r.Colour);
        Assert.Equal(128 / 255f, r.Faint.A);
        // A reference resolves to the very object in the catalog, so identity is compared and not
        // just the name.
        Assert.Same(Catalog.Get<Template>("Hole"), r.Hole);
        Assert.Equal([1, 2, 3], r.List);
        Assert.Equal(7f, r.Missing);
    }

    /// <summary>
    /// The initial values are the defaults under test, and the field names, underscores included,
    /// are the keys looked for in the JSON.
    /// </summary>
    private sealed class Record
    {
        public float _speed = 2f;
        public string _label = "none";
        public int[] _steps = [];
    }

    [Fact]
    public void Record_fields_are_read_under_their_own_names_and_keep_defaults_when_left_out()
    {
        static Record Read(string json) => DataReader.Parse(json, "r.json", root => root.Object(o =>
        {
            var r = new Record();
            // The key comes from the argument as written: "ref r._speed" reads "_speed". Renaming
            // a field therefore renames its key in the data. Read leaves the field alone when the
            // key is absent, while Require reports it as missing.
            o.Read(ref r._speed, v => v.Number(DataRange.Above(0)));
            o.Read(ref r._label, v => v.Name());
            o.Require(ref r._steps, v => v.List(s => s.Int()));
            return r;
        }));

        var read = Read("""{ "_speed": 4, "_steps": [1] }""");
        Assert.Equal((4f, "none", 1), (read._speed, read._label, read._steps.Length));

        // Without its underscore the name matches nothing. The error lists the known keys in the
        // order in which the reader asked for them.
        var unknown = Assert.Throws<DataFileException>(() => Read("""{ "speed": 4, "_steps": [] }"""));
        Assert.Equal(("speed", "unknown field (known: _speed, _label, _steps)"), (unknown.Field, unknown.Problem));
        var missing = Assert.Throws<DataFileException>(() => Read("""{ "_speed": 4 }"""));
        Assert.Equal(("_steps", "missing"), (missing.Field, missing.Problem));
        // The default of 2 does not stand in for a bad value: a key that is present must pass its
        // range, and -1 is not above 0.
        var range = Assert.Throws<DataFileException>(() => Read("""{ "_speed": -1, "_steps": [] }"""));
        Assert.Equal(("_speed", "must be above 0 (got -1)"), (range.Field, range.Problem));
    }

    [Fact]
    public void A_target_that_is_not_a_field_is_a_mistake_in_the_reader_not_in_the_file()
    {
        var steps = new int[1];
        // An array element gives no usable key, so the fault lies with the calling code. It
        // surfaces as a plain ArgumentException, which Assert.Throws matches exactly; a
        // DataFileException would wrongly blame the file.
        var e = Assert.Throws<ArgumentException>(() => DataReader.Parse("""{ "a": 1 }""", "r.json", root => root.Object(o =>
        {
            o.Read(ref steps[0], v => v.Int());
            return 0;
        })));
        Assert.Contains("steps[0]", e.Message);
    }

    [Fact]
    public void A_range_bound_written_in_the_file_is_itself_accepted()
    {
        // 0.02 as a float is below 0.02 as a double: the bound must compare as the float the file reads.
        float spacing = DataReader.Parse("""{ "a": 0.02 }""", "f.json", root => root.Object(o => o.Required("a").Number(DataRange.Between(0.02f, 1f))));
        // Exact equality is right here, as both sides are the same float and no arithmetic takes
        // place in between.
        Assert.Equal(0.02f, spacing);
    }

    private static ContentCatalog CatalogWithHole()
    {
        var catalog = new ContentCatalog();
        // The template's action does nothing, since the tests look the template up and never build
        // from it.
        catalog.Add("Hole", new Template("Hole", _ => { }));
        return catalog;
    }
}
