using System.Globalization;
using System.Text.RegularExpressions;
using Effects;
using Emberwood.Engine;

/// <summary>
/// An effect amount authored as text: a number, a whole-text context key ("[等级]", "[数量]"), or
/// arithmetic over bracketed lookups of the game state. Read afresh every time an effect acts.
/// </summary>
[Serializable]
public sealed partial class Value
{
    public string value = "";

    public Value() { }

    public Value(string value) => this.value = value;

    [GeneratedRegex(@"\[(.*?)\]")]
    private static partial Regex BracketRegex();

    [GeneratedRegex(@"^\s*[+-]?(\d+\.?\d*|\.\d+)([eE][+-]?\d+)?\s*$")]
    private static partial Regex NumberRegex();

    /// <summary>Evaluates without an effect context: "[等级]" and "[数量]" are then plain lookups that give 0.</summary>
    public int GetValue() => Resolve(value ?? "");

    /// <summary>Evaluates with the context of <paramref name="cardEffect"/>'s latest activation.</summary>
    public int GetValue(CardEffect cardEffect) => Resolve(ReplaceKey(value ?? "", cardEffect.info));

    /// <summary>Evaluates with a given context, leaving the effect's own latest context alone (a dry run).</summary>
    public int GetValue(BuffInfo context) => Resolve(ReplaceKey(value ?? "", context));

    public string ReplaceKey(string key, BuffInfo info)
    {
        if (key == "[等级]") return info.level.ToString(CultureInfo.InvariantCulture);
        if (key == "[数量]") return info.number.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    private int Resolve(string text)
    {
        double result;
        if (NumberRegex().IsMatch(text)) result = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        else result = Evaluate(ReplaceBracketedValues(text));
        return ToInt(result, text);
    }

    private static int ToInt(double result, string text)
    {
        if (InIntRange(result)) return (int)Math.Truncate(result);
        Log.Warn($"数值表达式 \"{text}\" 的结果 {result} 超出整数范围，按 0 处理");
        return 0;
    }

    public string ReplaceBracketedValues(string input)
        => BracketRegex().Replace(input, static m => ValueHelper.GetValue(m.Groups[1].Value).ToString(CultureInfo.InvariantCulture));

    /// <summary>Infix arithmetic over two stacks; a failure logs a warning and gives 0.</summary>
    public double Evaluate(string expression)
    {
        if (TryEvaluate(expression, out var result, out var error)) return result;
        Log.Warn($"数值表达式 \"{expression}\" 计算失败: {error}");
        return 0;
    }

    private static bool TryEvaluate(string expression, out double result, out string error)
    {
        try
        {
            var text = expression.Replace(" ", "");
            var numbers = new Stack<double>();
            var operators = new Stack<char>();
            for (var i = 0; i < text.Length; i++)
            {
                var ch = text[i];
                if (char.IsAsciiDigit(ch) || ch == '.')
                {
                    var start = i;
                    while (i + 1 < text.Length && (char.IsAsciiDigit(text[i + 1]) || text[i + 1] == '.')) i++;
                    numbers.Push(double.Parse(text.AsSpan(start, i - start + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture));
                }
                else if (IsOperator(ch))
                {
                    while (operators.Count > 0 && Precedence(operators.Peek()) >= Precedence(ch)) Compute(numbers, operators);
                    operators.Push(ch);
                }
                else if (ch == '(') operators.Push(ch);
                else if (ch == ')')
                {
                    while (operators.Count > 0 && operators.Peek() != '(') Compute(numbers, operators);
                    if (operators.Count == 0) throw new FormatException("缺少左括号");
                    operators.Pop();
                }
            }
            while (operators.Count > 0) Compute(numbers, operators);
            result = numbers.Peek();
            error = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArithmeticException or OverflowException)
        {
            result = 0;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Checks an authored text: null when it is a number, a whole-text context key, or arithmetic that
    /// evaluates with every lookup standing for 1; otherwise what is wrong with it. Used when content loads.
    /// </summary>
    public static string? Validate(string? text)
    {
        text ??= "";
        if (text is "[等级]" or "[数量]") return null;
        if (NumberRegex().IsMatch(text))
            return InIntRange(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)) ? null : $"数值 \"{text}\" 超出整数范围";
        var replaced = BracketRegex().Replace(text, "1");
        foreach (var ch in replaced)
        {
            if (char.IsAsciiDigit(ch) || ch is '.' or ' ' or '(' or ')' || IsOperator(ch)) continue;
            return $"数值表达式 \"{text}\" 含有无法识别的字符 '{ch}'";
        }
        if (!TryEvaluate(replaced, out var result, out var error)) return $"数值表达式 \"{text}\" 无法计算: {error}";
        return InIntRange(result) ? null : $"数值表达式 \"{text}\" 超出整数范围";
    }

    private static bool InIntRange(double value)
    {
        var truncated = Math.Truncate(value);
        return double.IsFinite(truncated) && truncated >= int.MinValue && truncated <= int.MaxValue;
    }

    public static bool IsOperator(char ch) => ch is '+' or '-' or '*' or '/';

    public static int Precedence(char op) => op switch
    {
        '*' or '/' => 2,
        '+' or '-' => 1,
        _ => 0,
    };

    /// <summary>Applies the top operator to the top two numbers; an unclosed "(" swallows them.</summary>
    public static void Compute(Stack<double> numbers, Stack<char> operators)
    {
        var right = numbers.Pop();
        var left = numbers.Pop();
        var op = operators.Pop();
        switch (op)
        {
            case '*': numbers.Push(left * right); break;
            case '+': numbers.Push(left + right); break;
            case '-': numbers.Push(left - right); break;
            case '/':
                var quotient = left / right;
                if (!double.IsFinite(quotient)) throw new DivideByZeroException($"{left}/{right} 不是有限数");
                numbers.Push(quotient);
                break;
        }
    }

    public override string ToString() => value;
}
