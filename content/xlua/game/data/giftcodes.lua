-- Gift codes the local server redeems, each with the gold it gives (sent as a system mail). One
-- demonstration code is shipped; a build may add its own here.
return {
    ["SALVO500"] = 500,
}
