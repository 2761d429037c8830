/*
 * Checks the strategy language at three depths: Strategy.Parse for mistakes of form, Scripted.Run
 * for whole scripts on the game screen, and StrategyRunner for step limits, refusals and random
 * draws. Mistakes of form are found before anything runs, while a missing variable or a wrong type
 * shows only when its line is reached. In both cases the message carries the line of the script,
 * counted from 1 with blank and comment lines included.
 */
using Rensheng.Automation;
using Rensheng.Screen;
using Rensheng.Tests.Support;

namespace Rensheng.Tests.Automation;

/// <summary>The strategy language: the script commands with variables, conditions and loops, in the script mode itself.</summary>
public class StrategyTests
{
    [Theory]
    [InlineData("if 1\nclick 下一年", "line 1: if 1: 'if' has no 'end'")]
    [InlineData("close\n\n# a comment\nend", "line 4: end: 'end' without an open block")]
    [InlineData("while 1\n  click 下一年\nelse\nend", "line 3: else: 'else' belongs to an 'if', not to 'while'")]
    [InlineData("if 1\nelse\nelse\nend", "line 3: else: 'else' after 'else'")]
    [InlineData("if 1\nend now", "line 2: end now: 'end' takes nothing after it")]
    [InlineData("let x 5", "line 1: let x 5: write 'let NAME = EXPRESSION'")]
    [InlineData("let ended = 1", "'ended' is a word of the language, not a variable")]
    [InlineData("if life.player_Age = 3\nend", "line 1: if life.player_Age = 3: compare with '==', not '='")]
    [InlineData("close\nbreak", "line 2: break: 'break' outside a loop")]
    [InlineData("for i from 1 until 3\nend", "write 'for NAME from EXPRESSION to EXPRESSION'")]
    [InlineData("click CardManager.SlotList[{i]", "'{' without '}'")]
    [InlineData("if shown(GameUI.playerAge\nend", "')' is missing after shown(")]
    [InlineData("if nosuch(3)\nend", "there is no function 'nosuch'")]
    [InlineData("if value(GameUI.playerAge) >\nend", "an expression is missing")]
    [InlineData("if random(1)\nend", "random takes 2 arguments")]
    [InlineData("try let x = 1", "'try' goes before a command of the script mode")]
    [InlineData("repeat 2\n  if 1\n    print x\n  end\nend\nwhile 0\n  repeat 1\n  end", "line 6: while 0: 'while' has no 'end'")]
    public void A_mistake_is_named_with_its_line(string script, string message)
    {
        // Read as a file, before anything runs.
        var e = Assert.Throws<StrategyException>(() => Strategy.Parse(script));
        Assert.Contains(message, e.Message);
        // Fed to the script mode line by line, the same words, and the script stops with an error.
        var (code, _, err) = Scripted.Run(script);
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Conditions_loops_variables_and_the_widget_functions_play_through_the_real_screen()
    {
        // The bounds of for are both included, so 0 to 2 gives three lines, the last being 20 % 7
        // = 6. value reads the numbers of a label in order: "4/60岁" gives 4, and 60 as number 2.
        // Truth values print as 1 and 0. The list has 14 entries, so [13] exists and [14] does
        // not, and random(5, 6) gives 5 because the upper end is left out.
        var (code, output, err) = Scripted.Run("""
            close
            let n = 0
            repeat 3
              click 下一年
              close
              let n = n + 1
            end
            print years {n}, age {life.player_Age}
            for i from 0 to 2
              if i == 0
                print zero
              elif i == 1
                print one: {value(GameUI.playerAge)} of {value(GameUI.playerAge, 2)}
              else
                print {i * 10 % 7}
              end
            end
            until life.player_Age >= 6
              click 下一年
              close
            end
            text GameUI.playerAge
            while true
              if life.player_Age >= 7
                break
              end
              click NextRound.NextRound_Button
              if not ended and shown(News.newsPanel)
                close
              end
            end
            print {text(GameUI.playerAge)} {contains(GameUI.playerAge, "岁")} {shown(JiaoCheng.jiaoChengPanel)} {pressable(NextRound.NextRound_Button)}
            print {count(CardManager.SlotList)} {exists(CardManager.SlotList[13])} {exists(CardManager.SlotList[14])} {random(5, 6)} {ended}
            let page = 2
            click Switch.buttons[{page}]
            try click Switch.buttons[{page}]
            print after a refusal, on page {page}
            stop
            print never
            """);
        // The error text is the assertion's message, so a script that stops early says at which
        // line. Here stop ends the script with code 0 and the line after it prints nothing.
        Assert.True(code == 0, err);
        // The blank last line of the literal stands for the newline after the last print.
        Assert.Equal("""
            years 3, age 4
            zero
            one: 4 of 60
            6
            6/60岁
            7/60岁 1 0 1
            14 1 0 5 0
            after a refusal, on page 2

            """, output);
    }

    /// <summary>
    /// The line number is that of the script text, not a count of executed steps, and the message
    /// shows {i} already replaced by its value.
    /// </summary>
    [Fact]
    public void A_refused_command_without_try_stops_with_its_line_and_the_holes_filled()
    {
        var (code, output, err) = Scripted.Run("""
            close
            for i from 0 to 9
              print {i}
              click Switch.buttons[{i}]
            end
            """);
        Assert.Equal(1, code);
        // Tab 0 is the page shown: it cannot be pressed, and the loop ends there.
        Assert.Equal("0\n", output);
        Assert.Contains("line 4: click Switch.buttons[0]: 'Switch.buttons[0]' cannot be pressed now", err);
    }

    /// <summary>
    /// These scripts are well formed and fail only while running. Division by zero is an error
    /// here, not infinity, and "1/60岁" holds just two numbers, so asking for a third fails.
    /// </summary>
    [Theory]
    [InlineData("print {x}", "line 1: print {x}: no variable 'x' (give it a value with let)")]
    [InlineData("let x = 1 / 0", "division by zero")]
    [InlineData("let x = life.no_such_field", "the life record has no field 'no_such_field'")]
    [InlineData("repeat \"twice\"\nend", "'repeat' wants a number")]
    [InlineData("let x = \"a\" * 2", "'*' wants a number, not the text \"a\"")]
    [InlineData("let x = value(GameUI.playerAge, 3)", "shows \"1/60岁\", which has no number 3")]
    [InlineData("let x = count(GameUI.playerAge)", "'GameUI.playerAge' is not a list")]
    public void What_cannot_be_worked_out_stops_the_strategy_at_its_line(string script, string message)
    {
        var (code, _, err) = Scripted.Run(script);
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void A_loop_that_never_ends_is_stopped_and_named()
    {
        using var g = TestGame.StartPlaying();
        // The loop body changes y and never x, so its condition stays true and only MaxSteps can
        // end it. The limit is lowered to 1,000 to keep the test short, and the error names the
        // loop's line, not the line that happened to run last.
        var runner = new StrategyRunner(g.Driver, TextWriter.Null, 1) { MaxSteps = 1000 };
        var e = Assert.Throws<StrategyException>(() => runner.Run(Strategy.Parse("let x = 0\nwhile x < 1\n  let y = 2\nend")));
        Assert.Equal("line 2: while x < 1: 1,000 steps without an end: is a loop stuck?", e.Message);
    }

    [Fact]
    public void Refusals_under_try_are_counted_and_the_strategy_draws_from_its_own_seeded_source()
    {
        using var g = TestGame.StartPlaying();
        var refused = new List<string>();
        // The first click is refused because that tab is already shown, the second because there
        // is no such widget; the third is carried out.
        var strategy = Strategy.Parse("""
            try click Switch.buttons[0]
            try click NoSuch.Button
            click Switch.buttons[3]
            let a = random(0, 1000000)
            """);
        // Taken before the run, so any draw from the game's own generator during the strategy
        // would show in the comparison below.
        var state = Engine.Random.State;
        var runner = new StrategyRunner(g.Driver, TextWriter.Null, 42) { OnRefused = (line, text, _) => refused.Add($"{line} {text}") };
        runner.Run(strategy);
        // Commands counts only the click that went through: refused ones are counted apart, and
        // let is not counted.
        Assert.Equal((1, 2), (runner.Commands, runner.Refused));
        Assert.Equal(["1 click Switch.buttons[0]", "2 click NoSuch.Button"], refused);
        // The strategy's draw leaves the game's random numbers alone, and the same seed draws the same.
        Assert.Equal(state, Engine.Random.State);
        // This strategy has no clicks before its draw, so equal values also show that commands and
        // refusals take nothing from the strategy's source.
        var again = new StrategyRunner(g.Driver, TextWriter.Null, 42);
        again.Run(Strategy.Parse("let a = random(0, 1000000)"));
        Assert.Equal(runner.Variables["a"], again.Variables["a"]);
    }
}
