/*
 * Checks the validation of 18-character identity numbers and the adult-or-minor decision drawn
 * from the birth date in them. Number builds a number with a correct check character, so each test
 * can spoil exactly one thing, and a date passed in stands for today, so results don't depend on
 * the clock. Check runs first and yields the birth date, which IsAdult then compares with that
 * same date.
 */
using Cubeclear.NativeHost.Compliance;

namespace Cubeclear.NativeHost.Tests;

public sealed class ResidentIdNumberTests
{
    /// <summary>
    /// The birth dates in the cases are chosen around this day: 20081224 turns 18 on it, and
    /// 20261225 is born one day after it.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 12, 24);

    /// <summary>A number with the region 110101, the birth date and sequence given, and its check character.</summary>
    private static string Number(string birth, string sequence = "123")
    {
        var body = "110101" + birth + sequence;
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        // Each digit is multiplied by its weight and the sum modulo 11 picks the check character.
        // For birth 20081224 and sequence 123 the sum is 140, 140 % 11 is 8, and index 8 of the
        // string is '4'.
        var sum = body.Select((c, i) => (c - '0') * weights[i]).Sum();
        return body + "10X98765432"[sum % 11];
    }

    [Theory]
    [InlineData("20081224", true)]   // the 18th birthday is today
    [InlineData("20081225", false)]  // the 18th birthday is tomorrow
    [InlineData("19900101", true)]
    [InlineData("20261224", false)]  // born today
    public void The_birth_date_decides_adult_or_minor_from_the_18th_birthday(string birth, bool adult)
    {
        var check = ResidentIdNumber.Check(Number(birth), Today);
        Assert.True(check.IsValid, check.Problem);
        Assert.Equal(adult, ResidentIdNumber.IsAdult(check.Birth!.Value, Today));
    }

    [Theory]
    [InlineData("2026-02-28", false)] // 18 years on there is no 29 February (there never is): not yet on the 28th
    [InlineData("2026-03-01", true)]
    [InlineData("2027-02-28", true)]
    public void Someone_born_on_29_February_comes_of_age_on_1_March(string today, bool adult)
    {
        var date = DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        var check = ResidentIdNumber.Check(Number("20080229"), date);
        Assert.True(check.IsValid, check.Problem);
        Assert.Equal(adult, ResidentIdNumber.IsAdult(check.Birth!.Value, date));
    }

    [Fact]
    public void A_lower_case_x_is_taken_as_the_check_character_X()
    {
        // Tries sequences until the check character is X. Sequence 000 gives 152 % 11 = 9 and so
        // '3', 001 gives 154 % 11 = 0 and so '1', and 002 gives 156 % 11 = 2 and so 'X'.
        var number = Enumerable.Range(0, 1000).Select(i => Number("19900307", i.ToString("D3"))).First(n => n.EndsWith('X'));
        Assert.True(ResidentIdNumber.Check(number, Today).IsValid);
        Assert.True(ResidentIdNumber.Check(number[..^1] + "x", Today).IsValid);
    }

    [Theory]
    [InlineData("wrong check", "身份证号码校验位不正确")]
    [InlineData("17 characters", "身份证号码应为18位")]
    [InlineData("19 characters", "身份证号码应为18位")]
    [InlineData("a letter inside", "身份证号码前17位应为数字")]
    [InlineData("30 February", "身份证号码中的出生日期无效")]
    [InlineData("29 February of a common year", "身份证号码中的出生日期无效")]
    [InlineData("month 13", "身份证号码中的出生日期无效")]
    [InlineData("born tomorrow", "身份证号码中的出生日期晚于今天")]
    [InlineData("empty", "身份证号码应为18位")]
    public void A_bad_number_is_refused_with_the_reason(string fault, string problem)
    {
        var good = Number("19900307");
        // The good number ends in '3', so this one ends in '0'; the other branch keeps the
        // character different even if the good one ended in '0'.
        var wrongCheck = good[..^1] + (good[^1] == '0' ? '1' : '0');
        // The date faults go through Number, so their check character is right and the date alone
        // can be the reason for refusal. The letter replaces the sixth character, which keeps the
        // length at 18. The "empty" case takes the default arm.
        var number = fault switch
        {
            "wrong check" => wrongCheck,
            "17 characters" => good[..17],
            "19 characters" => good + "1",
            "a letter inside" => good[..5] + "A" + good[6..],
            "30 February" => Number("19900230"),
            "29 February of a common year" => Number("19900229"),
            "month 13" => Number("19901301"),
            "born tomorrow" => Number("20261225"),
            _ => "",
        };
        var check = ResidentIdNumber.Check(number, Today);
        Assert.False(check.IsValid);
        Assert.Equal(problem, check.Problem);
    }
}
