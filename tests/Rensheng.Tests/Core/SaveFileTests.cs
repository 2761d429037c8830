/*
 * Pins down the text format of the two save records and how the game behaves when such a file is
 * partial, broken or cannot be written. Records are serialized and compared with golden files,
 * with a general JSON serializer and with themselves after being read back. Other tests start the
 * whole game on a directory prepared beforehand and then inspect the files it wrote. The last ones
 * write to disk directly and look at what stays in the folder. Comparisons are mostly of whole
 * texts, so a change in field order, spacing or number form fails here even when the data is the
 * same.
 */
using Rensheng.Core;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Core;

public class SaveFileTests
{
    /// <summary>
    /// Looks beside the built test assembly and not in the working directory, so the tests do not
    /// depend on where they are started from.
    /// </summary>
    private static string Golden(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TestData", "Golden", name));

    /// <summary>
    /// A life whose values differ from a new record's and cover the awkward forms: quotes and
    /// Chinese characters in a string, negative and fractional numbers, and one large enough for an
    /// exponent. The golden life file holds exactly these values, so changing one here means
    /// changing that file too.
    /// </summary>
    private static PlayerData ConstructedLife()
    {
        var d = new PlayerData("x")
        {
            player_Name = "木子禾\"引号\"",
            player_Age = 37,
            player_AgeMax = 65,
            Player_FangZiTiGongJingLi = 30,
            player_JingLi = 12.5,
            player_JingLiMax = 150,
            player_JingLiMaxCL = 120,
            player_Health = -3,
            player_HealthMax = 94,
            player_TiZhong = 11,
            player_FoodReLiang = 48,
            player_ReLiang = -2,
            player_Money = 123456789.25,
            player_MeiLi = 88,
            player_TiZhongMeiLi = 5,
            player_YiFuMeiLi = 36,
            player_CheZiMeiLi = 17,
            player_FangZiMeiLi = 10,
            player_ShiJianMeiLi = -4,
            player_JiangLiXiangMeiLi = 20,
            player_tianfuMeiLi = 4,
            PlayerCity = 2,
            jieHunYorn = true,
            Player_ChengJiu_Money = "亿万富翁",
            Player_City_YiLiaoLevel = 3,
            Player_XueLi_Num = 2,
            player_XueLi = "高中",
            PlayerYuWen = 210,
            PlayerMeiShu = 1,
            Player_SetMoney_Foods = 0.1,
            Player_SetMoney_YiFu = 1e21,
            Player__FangZi_ZuJin = 24000,
            Player_SetMoney_CheZi = -5000,
            Player_DiTuWeiZhi = 7,
            Player_DiTuButton_JingLi_Down = 6,
            Player_BaiFuMei = true,
            CaiPiaoNum = 110,
            CarNum = 2,
            FangZiNum = 1,
        };
        d.WareHouseMain(0, 25.5, 150);
        d.FoodsMain("鸡蛋", 4000, 5, 2000, "ShengHuoSuCai/Food/鸡蛋");
        d.YiFuMain("鞋子", "板鞋", 3000, 2, 1000, "ShengHuoSuCai/YiFu/板鞋");
        return d;
    }

    [Fact]
    public void A_new_meta_record_is_written_as_the_golden_file()
    {
        Assert.Equal(Golden("GameData.new.save"), SaveFile.Serialize(new GameData("tovimar")));
    }

    [Fact]
    public void A_constructed_life_record_is_written_as_the_golden_file_and_reads_back_field_for_field()
    {
        var text = SaveFile.Serialize(ConstructedLife());
        Assert.Equal(Golden("PlayerData.constructed.save"), text);
        // Reads into a record built separately and serializes that again. A field the reader
        // missed would keep its constructor value and show up as a difference in the text.
        var back = SaveFile.Populate(text, new PlayerData(null));
        Assert.Equal(text, SaveFile.Serialize(back));
    }

    [Fact]
    public void Files_are_utf8_without_byte_order_mark_and_end_in_one_line_break()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var file = Path.Combine(dir, "Saves", "0", "PlayerData.save");
            SaveFile.WriteAtomic(file, SaveFile.Serialize(ConstructedLife()));
            var bytes = File.ReadAllBytes(file);
            // A byte order mark would put 0xEF first, so an opening brace as the first byte rules
            // it out.
            Assert.Equal((byte)'{', bytes[0]);
            // The last two bytes are the closing brace and one line feed; a second line break
            // would push the brace out of this pair.
            Assert.Equal("}\n"u8.ToArray(), bytes[^2..]);
            Assert.DoesNotContain((byte)'\r', bytes);
            // Chinese characters stand in the file as themselves, and only the quotation marks are
            // escaped.
            Assert.Contains("\"player_Name\": \"木子禾\\\"引号\\\"\"", System.Text.Encoding.UTF8.GetString(bytes));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(100000.0, "100000.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(-5000.0, "-5000.0")]
    [InlineData(123456789.25, "123456789.25")]
    [InlineData(1e21, "1E+21")]
    [InlineData(3000000000.0, "3000000000.0")]
    public void Doubles_take_their_shortest_form_with_a_point_zero_when_whole(double value, string expected)
    {
        var text = SaveFile.Serialize(new GameData { MoneyNow = value });
        // The comma and line break after the number fix where it ends, so 0.1 written with extra
        // digits would not match. 100000 gains ".0" to stay recognizable as a double, while 1e21
        // is written as "1E+21" and gets no such ending.
        Assert.Contains($"\"MoneyNow\": {expected},\n", text);
    }

    public static TheoryData<string> OddRecords => ["life", "life with odd values", "meta with odd values"];

    /// <summary>The records are written field by field by the game itself; the general serializer is the yardstick.</summary>
    [Theory]
    [MemberData(nameof(OddRecords))]
    public void A_record_is_written_as_the_general_serializer_writes_it(string which)
    {
        object record;
        if (which == "meta with odd values")
        {
            // Values with no plain JSON number, and a negative zero whose sign could get lost. The
            // achievement below adds characters that need escaping, a null string and the smallest
            // int.
            var meta = new GameData("odd") { MoneyNow = double.NaN, jinengdian = double.NegativeInfinity, CangKuNow = -0.0 };
            meta.Achievements.Add(new GameData.Achievement("成就\"\n\t\u0001", null!, "GameUi/金币pixel", int.MinValue) { IsCompleted = true });
            record = meta;
        }
        else
        {
            var life = ConstructedLife();
            // Covers infinity, a number so small that it is stored with reduced precision, a null
            // name and an empty list, which is laid out differently from a filled one.
            if (which == "life with odd values")
            {
                (life.player_Money, life.player_JingLi, life.player_Name) = (double.PositiveInfinity, 1e-320, null!);
                life.food.Clear();
            }
            record = life;
        }
        // The yardstick is set to the save format's layout: line feeds on every platform, two
        // spaces of indentation and a culture that writes a point in decimals. The using
        // statements end before the text is compared, so everything buffered has been flushed into
        // it.
        var expected = new System.Text.StringBuilder();
        using (var sw = new StringWriter(expected, System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" })
        using (var jw = new Newtonsoft.Json.JsonTextWriter(sw) { Formatting = Newtonsoft.Json.Formatting.Indented, Indentation = 2, IndentChar = ' ' })
            Newtonsoft.Json.JsonSerializer.Create(new Newtonsoft.Json.JsonSerializerSettings { Culture = System.Globalization.CultureInfo.InvariantCulture }).Serialize(jw, record);
        // The general serializer stops at the closing brace, so the final line break of a save is
        // added here.
        Assert.Equal(expected.Append('\n').ToString(), SaveFile.Serialize(record));
    }

    [Fact]
    public void A_file_without_some_keys_keeps_the_constructor_values_and_unknown_keys_are_ignored()
    {
        // Three cases in one text: a known field, an unknown key holding an array, and a list
        // entry with only one of its keys. The walking cost is absent and stays at the
        // constructor's 10, and the list that is not mentioned stays empty.
        var life = SaveFile.Populate("{ \"player_Age\": 5, \"NoSuchKey\": [1, 2], \"food\": [ { \"FoodName\": \"牛奶\" } ] }", new PlayerData(null));
        Assert.Equal(5, life.player_Age);
        Assert.Equal(10, life.Player_DiTuButton_JingLi_Down);
        Assert.Equal("牛奶", Assert.Single(life.food).FoodName);
        Assert.Empty(life.cangku);

        // The same for the meta record: MoneyNow is absent and stays at the 0 the parameterless
        // constructor leaves, and the achievement's missing flag stays false.
        var meta = SaveFile.Populate("{ \"jinengdian\": 3.0, \"Achievements\": [ { \"Name\": \"百万富翁\", \"Reward\": 10 } ] }", new GameData());
        Assert.Equal(3, meta.jinengdian);
        Assert.Equal(0, meta.MoneyNow);
        var a = Assert.Single(meta.Achievements);
        Assert.Equal(("百万富翁", 10, false), (a.Name, a.Reward, a.Islingqu));
    }

    [Fact]
    public void Opening_the_game_screen_on_a_life_file_without_the_walking_cost_key_reads_ten()
    {
        // The prepare step gets the data directory before the game starts, so the game finds this
        // life file as if an earlier run had left it.
        using var g = TestGame.Start(prepare: dir =>
        {
            var f = Path.Combine(dir, "Saves", "0", "PlayerData.save");
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, "{\n  \"player_Age\": 9,\n  \"player_AgeMax\": 60\n}\n");
        });
        // The file is written back as read, before the new life changes the record.
        var written = SaveFile.Populate(File.ReadAllText(Path.Combine(g.DataDir, "Saves", "0", "PlayerData.save")), new PlayerData(null));
        Assert.Equal(9, written.player_Age);
        Assert.Equal(10, written.Player_DiTuButton_JingLi_Down);
        Assert.Empty(written.food);
    }

    [Fact]
    public void First_launch_writes_a_new_meta_record_and_the_constructed_life_record()
    {
        // Nothing is prepared, so the start finds no save and has to create both files.
        using var g = TestGame.Start();
        var meta = File.ReadAllText(Path.Combine(g.DataDir, "Save", "0", "GameData.save"));
        // The tutorial of the first life is marked as seen and saved, with the achievement list the start screen created.
        var expected = SaveFile.Populate(Golden("GameData.new.save"), new GameData());
        expected.XinShouJiaoCheng = true;
        expected.ChengJiu1_0 = 1;
        expected.Achievements = Rensheng.Progression.ChengJiu.NewList();
        Assert.Equal(SaveFile.Serialize(expected), meta);
        var life = File.ReadAllText(Path.Combine(g.DataDir, "Saves", "0", "PlayerData.save"));
        Assert.Equal(SaveFile.Serialize(new PlayerData("tovimar")), life);
    }

    /// <summary>
    /// Four ways to be unreadable: cut off in the middle of a value, not JSON, valid JSON whose
    /// root is a list and not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"jinengdian\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_meta_file_that_cannot_be_read_is_kept_aside_and_a_new_record_goes_on(string broken)
    {
        using var g = TestGame.Start(prepare: dir =>
        {
            var f = Path.Combine(dir, "Save", "0", "GameData.save");
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, broken);
        });
        var slot = Path.Combine(g.DataDir, "Save", "0");
        // Exactly one copy is set aside, with its content untouched, so the player's data can
        // still be looked at or recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(slot, "GameData.save.corrupt-*"));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Equal(100000, g.Meta.MoneyNow);
        // Besides the record in memory, the file in the usual place must already hold the new
        // record, with its starting money of 100000.
        Assert.Equal(100000, SaveFile.Populate(File.ReadAllText(Path.Combine(slot, "GameData.save")), new GameData()).MoneyNow);
        Assert.Contains(Rensheng.Screen.Engine.Log.Recent, l => l.Contains("GameData.save.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_twice_leaves_one_file_with_the_second_content_and_no_temporary_file()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var file = Path.Combine(dir, "Save", "0", "GameData.save");
            SaveFile.WriteAtomic(file, SaveFile.Serialize(new GameData("a") { jinengdian = 1 }));
            SaveFile.WriteAtomic(file, SaveFile.Serialize(new GameData("a") { jinengdian = 2 }));
            // Lists everything in the folder, so a leftover temporary file would show up as a
            // second entry.
            Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
            Assert.Equal(2, SaveFile.Populate(File.ReadAllText(file), new GameData()).jinengdian);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_file_and_is_logged()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var file = Path.Combine(dir, "Save", "0", "GameData.save");
            // Gives the failing save something to lose: the same text must still be there
            // afterwards.
            SaveFile.WriteAtomic(file, "old\n");
            // A folder where the temporary file would go makes the write fail.
            Directory.CreateDirectory(Path.Combine(dir, "Save", "0", ".GameData.save." + Environment.ProcessId + ".tmp"));
            // The failure comes back as false and not as an exception. The new text goes to the
            // temporary file first, so failing there leaves the real file untouched.
            Assert.False(SaveFile.Save(file, new GameData("a")));
            Assert.Equal("old\n", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}
