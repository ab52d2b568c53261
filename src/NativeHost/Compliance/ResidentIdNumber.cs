using System.Globalization;

namespace Cubeclear.NativeHost.Compliance;

/// <summary>
/// Checks a resident ID number: 18 characters, 17 digits and an ISO 7064 MOD 11-2 check character
/// (a lower-case x is accepted for X), with a real birth date that is not in the future.
/// </summary>
internal static class ResidentIdNumber
{
    public const int Length = 18;

    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    /// <summary>The birth date of a valid number, or the message to show for a bad one.</summary>
    public static ResidentIdCheck Check(string? number, DateOnly today)
    {
        number = number?.Trim() ?? "";
        if (number.Length != Length) return ResidentIdCheck.Bad("身份证号码应为18位");
        var sum = 0;
        for (var i = 0; i < Length - 1; i++)
        {
            if (!char.IsAsciiDigit(number[i])) return ResidentIdCheck.Bad("身份证号码前17位应为数字");
            sum += (number[i] - '0') * Weights[i];
        }
        if (char.ToUpperInvariant(number[Length - 1]) != CheckCharacters[sum % 11]) return ResidentIdCheck.Bad("身份证号码校验位不正确");
        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth))
            return ResidentIdCheck.Bad("身份证号码中的出生日期无效");
        if (birth > today) return ResidentIdCheck.Bad("身份证号码中的出生日期晚于今天");
        return ResidentIdCheck.Good(birth);
    }

    /// <summary>
    /// Adult from the 18th birthday on; someone born on 29 February comes of age on 1 March in a
    /// year without that day.
    /// </summary>
    public static bool IsAdult(DateOnly birth, DateOnly today)
    {
        var year = birth.Year + 18;
        var comesOfAge = birth is { Month: 2, Day: 29 } && !DateTime.IsLeapYear(year)
            ? new DateOnly(year, 3, 1)
            : new DateOnly(year, birth.Month, birth.Day);
        return today >= comesOfAge;
    }
}
