/*
 * Turns the JSON body of a game request into an AffirmRequest, refusing wrongly typed values with
 * a 400 that names the member. Parse walks the members of the root object once and hands each
 * known one to a small reader for its type. Range checks on the stage number are left to
 * AffirmRequest.Stage, which the endpoints call when they need it.
 */
using System.Text.Json;

namespace Cubeclear.Server.Http;

/// <summary>Reads the request record with the same strict typing the game applies to replies.</summary>
public static class AffirmParser
{
    public static AffirmRequest Parse(ReadOnlyMemory<byte> body)
    {
        using var document = JsonBody.Parse(body);
        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ApiException(400, "the body must be a JSON object");
            var request = new AffirmRequest();
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                // Names match exactly, including case. Unknown members are ignored, absent ones
                // keep the defaults of AffirmRequest, and a name met twice would keep the later
                // value.
                switch (member.Name)
                {
                    case "uid": request.Uid = OptionalText(member.Name, value); break;
                    case "product_id": request.ProductId = OptionalText(member.Name, value); break;
                    case "stage_num": request.StageNum = Number(member.Name, value); break;
                    case "acc_source": request.AccSource = NonNegativeInt(member.Name, value); break;
                    case "is_excitation": request.IsExcitation = Flag(member.Name, value); break;
                    case "is_ad_reward": request.IsAdReward = Flag(member.Name, value); break;
                    case "task_id": request.TaskId = NonNegativeInt(member.Name, value); break;
                    case "user_video": request.UserVideo = OptionalText(member.Name, value); break;
                    case "click":
                        request.Click = NonNegativeInt(member.Name, value);
                        if (request.Click > 1) throw new ApiException(400, "click must be 0 or 1");
                        break;
                }
            }
            return request;
        }
        catch (InvalidOperationException)
        {
            // Reading a string throws this exception when its text cannot be decoded, such as an
            // escape holding half a surrogate pair; the caller gets a refusal instead of a server
            // error.
            throw JsonBody.BadText();
        }
    }

    /// <summary>
    /// Null is accepted here, unlike in the other readers. Length counts UTF-16 units: 128 pass,
    /// 129 are refused.
    /// </summary>
    private static string? OptionalText(string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String when value.GetString()!.Length <= 128 => value.GetString(),
        JsonValueKind.String => throw new ApiException(400, $"{name} is longer than 128 characters"),
        _ => throw new ApiException(400, $"{name} must be a string"),
    };

    private static double Number(string name, JsonElement value)
    {
        // The kind is tested first because TryGetDouble throws on a non-number. A literal such as
        // 1e999 can parse to infinity, which IsFinite refuses.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
            throw new ApiException(400, $"{name} must be a number");
        return number;
    }

    private static int NonNegativeInt(string name, JsonElement value)
    {
        // Fractions such as 2.5 and values beyond 2147483647 fail TryGetInt32, so nothing is
        // rounded or wrapped.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw new ApiException(400, $"{name} must be a 32-bit integer");
        if (number < 0) throw new ApiException(400, $"{name} must not be negative");
        return number;
    }

    private static bool Flag(string name, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ApiException(400, $"{name} must be true or false"),
    };
}
